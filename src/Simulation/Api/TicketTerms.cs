using System.Diagnostics.CodeAnalysis;
using Manaweave.Contracts.Records;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Simulation.Api;

/// <summary>
/// What a run ticket is issued for: the game version whose rules the replay plays, and the
/// fingerprint of the game configuration that the service's own records give, read exactly as
/// the game reads them at its start (each value through its text form, the same key order).
/// </summary>
public static class TicketTerms
{
    /// <summary>The version of the game's rules in this build: the only version whose runs can be verified here.</summary>
    public static string GameVersion => AppVersion.Current;

    /// <summary>
    /// The keys of the "GameConfig" record that name each gem kind's "GemData" record, in the
    /// order the game fetches them (the Speeder's is "Speed").
    /// </summary>
    public static IReadOnlyList<string> GemRecordKeys => RunConfig.RecordKeys;

    /// <summary>
    /// The fingerprint of the configuration these records give (SHA-256 of its bytes as a record
    /// writes them, lower-case hex). False, with the reason, when they do not give one (a value
    /// missing or not a number, a gem record missing).
    /// </summary>
    public static bool TryFingerprint(RecordAnswer gameConfig, Func<string, RecordAnswer?> gemData,
        [NotNullWhen(true)] out string? fingerprint, [NotNullWhen(false)] out string? problem)
    {
        try
        {
            var config = RunConfig.FromRecords(ToObject(gameConfig), id => gemData(id) is { } gem ? ToObject(gem) : null);
            fingerprint = config.Fingerprint();
            problem = null;
            return true;
        }
        catch (RecordException e)
        {
            fingerprint = null;
            problem = e.Message;
            return false;
        }
    }

    private static BackendObject ToObject(RecordAnswer record) => new(record.ClassName, record.ObjectId, record.Values);
}
