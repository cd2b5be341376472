using System.Text.Json;
using System.Text.Json.Serialization;
using Manaweave.Engine.Services;

namespace Manaweave.Game.Boards;

/// <summary>The three authored difficulty sets (assets/Data/Difficulties.json), one per tier.</summary>
public static class DifficultySets
{
    public const string ASSET_PATH = "Data/Difficulties";

    private static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter() },
        PropertyNameCaseInsensitive = true,
    };

    private static IReadOnlyList<Difficulty>? _loaded;

    // The sets are read again from the next host's data.
    internal static void ResetClassState() => _loaded = null;

    /// <summary>The sets of the game's data, read once.</summary>
    public static IReadOnlyList<Difficulty> All => _loaded ??= Parse(Resources.LoadText(ASSET_PATH)
        ?? throw new InvalidOperationException($"The difficulty sets ({ASSET_PATH}) are missing from the game's data."));

    /// <summary>The set of a tier.</summary>
    public static Difficulty Get(Tier tier)
    {
        foreach (var set in All)
        {
            if (set.Tier == tier)
            {
                return set;
            }
        }

        throw new InvalidOperationException($"No difficulty set for {tier} in {ASSET_PATH}.");
    }

    /// <summary>Reads the sets from the data file's text; each tier must appear exactly once.</summary>
    public static IReadOnlyList<Difficulty> Parse(string json)
    {
        var file = JsonSerializer.Deserialize<DifficultyFile>(json, Options)
            ?? throw new InvalidDataException("The difficulty file is empty.");
        var sets = file.Difficulties ?? [];
        foreach (var tier in Enum.GetValues<Tier>())
        {
            if (sets.Count(s => s.Tier == tier) != 1)
            {
                throw new InvalidDataException($"The difficulty file must hold exactly one set for {tier}.");
            }
        }

        return sets;
    }

    private sealed class DifficultyFile
    {
        public List<Difficulty>? Difficulties { get; set; }
    }
}
