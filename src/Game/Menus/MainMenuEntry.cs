namespace Manaweave.Game.Menus;

/// <summary>Where an entry of the main menu stands.</summary>
public enum MainMenuRow
{
    /// <summary>A wide button of its own above the others (going on with a kept run).</summary>
    First,

    /// <summary>The two columns of the menu's buttons, filled in order, left then right.</summary>
    Grid,

    /// <summary>The row of small flat buttons under the grid.</summary>
    Foot,
}

/// <summary>
/// One entry of the main menu: its object's name, caption and press, where it stands, its place
/// among the entries of its row, and whether it is shown now (asked each time the menu opens).
/// </summary>
public sealed record MainMenuEntry(string Name, string Caption, Action<MainMenu> Press, MainMenuRow Row, int Order, Func<bool>? Shown = null)
{
    public bool IsShown => Shown?.Invoke() ?? true;
}
