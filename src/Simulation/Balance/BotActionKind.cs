namespace Manaweave.Simulation.Balance;

/// <summary>What the bot did with its pointer.</summary>
internal enum BotActionKind
{
    /// <summary>Pressed the condense button and paid.</summary>
    Condense,

    /// <summary>Pressed an offered gem's card (<see cref="BotAction.Choice"/> 0–2).</summary>
    Pick,

    /// <summary>Dragged a table gem onto an empty cell.</summary>
    Place,

    /// <summary>Dragged a table gem onto a like one (the second starts a merge, the third completes it).</summary>
    Merge,

    /// <summary>Dragged a table gem into the trash can.</summary>
    Trash,

    /// <summary>Held a placed gem until it went.</summary>
    HoldAway,

    /// <summary>Moved a table gem to a free spot of the table (it lay on another).</summary>
    Tidy,

    /// <summary>Pressed the 垃圾桶 switch to show the trash can.</summary>
    ShowTrash,
}
