namespace Manaweave.DisplayNames;

/// <summary>What <see cref="DisplayNameRules.Check"/> says of a name, in the order the checks run.</summary>
public enum DisplayNameVerdict
{
    Accepted,

    /// <summary>It holds a listed word (or the mask character).</summary>
    Sensitive,

    /// <summary>It holds a control or format character other than the end marker at its end.</summary>
    BadCharacter,

    /// <summary>Nothing typed.</summary>
    Empty,

    /// <summary>More than <see cref="DisplayNameRules.MaxTyped"/> code units typed.</summary>
    TooLong,
}
