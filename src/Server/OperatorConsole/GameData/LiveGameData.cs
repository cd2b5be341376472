using Manaweave.Contracts.Records;

namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>The game data as the service holds it now, with what is wrong with it and a stamp of its exact state.</summary>
public sealed class LiveGameData
{
    public GameDataSet Set { get; } = new();

    /// <summary>The "GemData" record id of each kind, as "GameConfig" names it (null: it names none usable).</summary>
    public Dictionary<string, string?> Ids { get; } = [];

    /// <summary>Every value of the records read, kept so that a publish leaves keys the console does not know as they were.</summary>
    public Dictionary<(string Class, string Id), Dictionary<string, RecordValue>> Records { get; } = [];

    /// <summary>What stops the game from loading these records as they stand.</summary>
    public List<string> LoadProblems { get; } = [];

    /// <summary>A hash of every record read: a publish goes ahead only if it is still the same.</summary>
    public string Stamp { get; set; } = "";
}
