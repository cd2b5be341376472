namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>
/// One of the ten kinds as an operator tunes it: its key in the "GameConfig" record, what its four
/// effect values do in a run, and the range of values the game can use.
/// </summary>
/// <param name="Kind">The kind's name in the game.</param>
/// <param name="ConfigKey">Its key in "GameConfig" (Speeder's is "Speed").</param>
/// <param name="Meaning">What X, the value of the gem's rarity, does.</param>
/// <param name="Min">The lowest X the game can use sensibly.</param>
/// <param name="Max">The highest.</param>
/// <param name="Helpful">The sign of X that makes the gem help the player: +1, −1, or 0 when the value is not used.</param>
/// <param name="Effect">The gem's own effect text for X, as the game's detail panel shows it.</param>
public sealed record GemKind(string Kind, string ConfigKey, string Meaning, double Min, double Max, int Helpful, Func<float, string, string> Effect)
{
    public bool ValuesUnused => Helpful == 0;
}
