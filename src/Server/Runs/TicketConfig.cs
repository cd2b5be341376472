using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Server.Records;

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

    /// <summary>The configuration of the records now, or null (with the reason) when they do not give one.</summary>
    public static async Task<(RunConfig? Config, string? Problem)> CurrentAsync(RecordStore records, CancellationToken ct)
    {
        var config = await records.GetAsync(GameConfigClass, GameConfigId, ct);
        if (config is null)
        {
            return (null, "the service holds no GameConfig record");
        }
        var gems = new Dictionary<string, BackendObject>(StringComparer.Ordinal);
        var configObject = new BackendObject(GameConfigClass, GameConfigId, config.Values);
        foreach (var key in RunConfig.RecordKeys)
        {
            var id = configObject.Get(key);
            if (id is null || gems.ContainsKey(id))
            {
                continue;
            }
            if (await records.GetAsync(GemDataClass, id, ct) is { } gem)
            {
                gems[id] = new BackendObject(GemDataClass, id, gem.Values);
            }
        }
        try
        {
            return (RunConfig.FromRecords(configObject, id => gems.GetValueOrDefault(id)), null);
        }
        catch (RecordException e)
        {
            return (null, "the service's game configuration cannot be read: " + e.Message);
        }
    }
}
