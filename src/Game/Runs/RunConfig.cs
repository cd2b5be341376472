using System.Security.Cryptography;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Runs;

/// <summary>
/// The game configuration a run is played with: the ten kinds' records in their fetch order and
/// the three reward chances. A record carries it, a ticket names it by its fingerprint, and two
/// configurations are the same only when every float is the same bit for bit.
/// </summary>
public sealed class RunConfig : IEquatable<RunConfig>
{
    public const int KIND_COUNT = 10;

    public RunConfig(GemData[] kinds, float ssrProb, float srProb, float rProb)
    {
        if (kinds.Length != KIND_COUNT)
        {
            throw new ArgumentException($"a configuration has {KIND_COUNT} kinds", nameof(kinds));
        }
        Kinds = kinds;
        SSRProb = ssrProb;
        SRProb = srProb;
        RProb = rProb;
    }

    /// <summary>Basic, Evil, Leader, Leecher, Loner, ImpurityTank, LuckEnhancer, Purifier, Saving, Speeder.</summary>
    public GemData[] Kinds { get; }

    public float SSRProb { get; }

    public float SRProb { get; }

    public float RProb { get; }

    /// <summary>The keys of the "GameConfig" record that name each kind's "GemData" record, in the fetch order (the Speeder's is "Speed").</summary>
    public static IReadOnlyList<string> RecordKeys { get; } =
        ["Basic", "Evil", "Leader", "Leecher", "Loner", "ImpurityTank", "LuckEnhancer", "Purifier", "Saving", "Speed"];

    /// <summary>
    /// The configuration the game reads from these records, exactly as its start-up reads it (each
    /// value through its text form): what the service gives a ticket.
    /// </summary>
    public static RunConfig FromRecords(BackendObject config, Func<string, BackendObject?> gemData)
    {
        var kinds = new GemData[KIND_COUNT];
        for (var i = 0; i < KIND_COUNT; i++)
        {
            var id = RecordValues.Text(config, RecordKeys[i]);
            kinds[i] = RecordValues.ConvertToGemData(gemData(id) ?? throw new RecordException($"GemData {id} ({RecordKeys[i]}) is missing"));
        }
        return new RunConfig(kinds, RecordValues.Number(config, "SSRProb"), RecordValues.Number(config, "SRProb"), RecordValues.Number(config, "RProb"));
    }

    /// <summary>The table as it stands now.</summary>
    public static RunConfig Capture() => new(
        [GameConfig.Basic, GameConfig.Evil, GameConfig.Leader, GameConfig.Leecher, GameConfig.Loner,
            GameConfig.ImpurityTank, GameConfig.LuckEnhancer, GameConfig.Purifier, GameConfig.Saving, GameConfig.Speeder],
        GameConfig.SSRProb, GameConfig.SRProb, GameConfig.RProb);

    /// <summary>Makes this the table.</summary>
    public void Apply()
    {
        GameConfig.Store(Kinds, SSRProb, SRProb, RProb);
    }

    /// <summary>SHA-256 of the configuration's bytes as the record writes them, in lower-case hex.</summary>
    public string Fingerprint()
    {
        var writer = new RunWriter();
        Write(writer);
        return Convert.ToHexStringLower(SHA256.HashData(writer.ToArray()));
    }

    internal void Write(RunWriter w)
    {
        foreach (var kind in Kinds)
        {
            w.Float(kind.ImpurityMin);
            w.Float(kind.ImpurityMax);
            w.Float(kind.Durability);
            w.String(kind.GemName ?? "");
            w.Float(kind.NData);
            w.Float(kind.RData);
            w.Float(kind.SRData);
            w.Float(kind.SSRData);
        }
        w.Float(SSRProb);
        w.Float(SRProb);
        w.Float(RProb);
    }

    internal static RunConfig Read(ref RunReader r)
    {
        var kinds = new GemData[KIND_COUNT];
        for (var i = 0; i < KIND_COUNT; i++)
        {
            var min = r.FiniteFloat("an impurity");
            var max = r.FiniteFloat("an impurity");
            var durability = r.FiniteFloat("a durability");
            var name = r.String(RunLimits.MAX_NAME_LENGTH);
            kinds[i] = new GemData(min, max, durability, name, r.FiniteFloat("an effect value"), r.FiniteFloat("an effect value"),
                r.FiniteFloat("an effect value"), r.FiniteFloat("an effect value"));
        }
        return new RunConfig(kinds, r.FiniteFloat("a chance"), r.FiniteFloat("a chance"), r.FiniteFloat("a chance"));
    }

    public bool Equals(RunConfig? other) => other is not null && Fingerprint() == other.Fingerprint();

    public override bool Equals(object? obj) => Equals(obj as RunConfig);

    public override int GetHashCode() => Fingerprint().GetHashCode(StringComparison.Ordinal);
}
