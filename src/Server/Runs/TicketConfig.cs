using Manaweave.Contracts.Records;
using Manaweave.Server.Records;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// The game configuration the service's own records give, read as the game reads them at its
/// start (each value through its text form, the same key order): what a ticket is issued for.
/// </summary>
public static class TicketConfig
{
    public const string GameConfigClass = "GameConfig";
    public const string GameConfigId = "2ac52c0b34849e0793c67f8b";
    public const string GemDataClass = "GemData";

    /// <summary>The fingerprint of the records' configuration now, or null (with the reason) when they do not give one.</summary>
    public static async Task<(string? Fingerprint, string? Problem)> FingerprintAsync(RecordStore records, CancellationToken ct)
    {
        var config = await records.GetAsync(GameConfigClass, GameConfigId, ct);
        if (config is null)
        {
            return (null, "the service holds no GameConfig record");
        }
        var gems = new Dictionary<string, RecordAnswer>(StringComparer.Ordinal);
        foreach (var key in TicketTerms.GemRecordKeys)
        {
            var id = config.Values.TryGetValue(key, out var value) ? value.ToString() : null;
            if (id is null || gems.ContainsKey(id))
            {
                continue;
            }
            if (await records.GetAsync(GemDataClass, id, ct) is { } gem)
            {
                gems[id] = gem;
            }
        }
        return TicketTerms.TryFingerprint(config, id => gems.GetValueOrDefault(id), out var fingerprint, out var problem)
            ? (fingerprint, null)
            : (null, "the service's game configuration cannot be read: " + problem);
    }
}
