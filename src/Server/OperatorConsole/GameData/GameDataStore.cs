using System.Security.Cryptography;
using System.Text;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Api;
using Manaweave.Server.Records;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>Reads the "GameConfig" record and the ten "GemData" records it names, and publishes a new set of them in one transaction.</summary>
public sealed class GameDataStore(BackendDb db, WriteGate gate, RecordCache cache, TimeProvider clock)
{
    // Console publishes on PostgreSQL take turns on this lock (any constant shared by every instance).
    private const long PublishLockId = 0x4D57436F6E736F6C;

    public enum PublishResult { Published, Unchanged, Invalid, Conflict }

    public async Task<LiveGameData> ReadAsync(CancellationToken ct)
    {
        var live = new LiveGameData();
        var rows = await db.Records.AsNoTracking()
            .Where(r => r.ClassName == GemKinds.GameConfigClass || r.ClassName == GemKinds.GemDataClass).ToListAsync(ct);
        var byKey = rows.ToDictionary(r => (r.ClassName, r.ObjectId), r => StoredJson.Read(r.ValuesJson));
        var stamp = new StringBuilder();
        if (!byKey.TryGetValue((GemKinds.GameConfigClass, GemKinds.GameConfigId), out var config))
        {
            live.LoadProblems.Add($"没有 GameConfig 记录 {GemKinds.GameConfigId}：游戏无法加载宝石数据。");
            config = [];
        }
        else
        {
            live.Records[(GemKinds.GameConfigClass, GemKinds.GameConfigId)] = config;
            stamp.Append(StoredJson.Write(config));
        }
        foreach (var kind in GemKinds.All)
        {
            var id = config.TryGetValue(kind.ConfigKey, out var idValue) ? idValue.ToString() : null;
            if (id is null || !InputRules.IsId(id, 1, ApiLimits.MaxObjectIdLength))
            {
                live.LoadProblems.Add($"GameConfig 没有可用的键“{kind.ConfigKey}”。");
                live.Ids[kind.Kind] = null;
                continue;
            }
            live.Ids[kind.Kind] = id;
            if (!byKey.TryGetValue((GemKinds.GemDataClass, id), out var gem))
            {
                live.LoadProblems.Add($"{kind.Kind}：GameConfig 指向的 GemData 记录 {id} 不存在。");
                continue;
            }
            live.Records[(GemKinds.GemDataClass, id)] = gem;
            stamp.Append('|').Append(id).Append(StoredJson.Write(gem));
            foreach (var key in GemKinds.BaseFields.Concat(GemKinds.Rarities))
            {
                if (gem.TryGetValue(key, out var value))
                {
                    live.Set[GameDataSet.Id(kind.Kind, key)] = value.ToString();
                }
                else
                {
                    live.LoadProblems.Add($"{kind.Kind}：GemData 记录 {id} 缺少键“{key}”。");
                }
            }
        }
        foreach (var (key, _) in GemKinds.Chances)
        {
            if (config.TryGetValue(key, out var value))
            {
                live.Set[GameDataSet.Id("Chance", key)] = value.ToString();
            }
            else if (config.Count > 0)
            {
                live.LoadProblems.Add($"GameConfig 缺少键“{key}”。");
            }
        }
        foreach (var (id, text) in live.Set.Fields)
        {
            if (!id.EndsWith(".GemName", StringComparison.Ordinal) && GameDataSet.Number(text) is null)
            {
                live.LoadProblems.Add($"{id} 的值“{text}”不是游戏能读的数。");
            }
        }
        live.Stamp = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stamp.ToString())))[..24];
        return live;
    }

    /// <summary>
    /// Writes "GameConfig" and the ten "GemData" records together, or nothing: refused when the
    /// proposal has an error, and when the records changed since <paramref name="stamp"/> was read.
    /// </summary>
    public async Task<PublishResult> PublishAsync(GameDataSet proposed, string stamp, CancellationToken ct)
    {
        if (GameDataCheck.Findings(proposed).Any(f => f.IsError))
        {
            return PublishResult.Invalid;
        }
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        if (db.Database.IsNpgsql())
        {
            await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_xact_lock({PublishLockId})", ct);
        }
        var live = await ReadAsync(ct);
        if (live.Stamp != stamp)
        {
            return PublishResult.Conflict;
        }
        if (GameDataDiff.Changes(live.Set, proposed).Count == 0 && live.LoadProblems.Count == 0)
        {
            return PublishResult.Unchanged;
        }
        var now = clock.GetUtcNow().UtcTicks;
        var config = live.Records.GetValueOrDefault((GemKinds.GameConfigClass, GemKinds.GameConfigId)) is { } c ? new Dictionary<string, RecordValue>(c) : [];
        foreach (var kind in GemKinds.All)
        {
            var id = live.Ids[kind.Kind] ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            var gem = live.Records.GetValueOrDefault((GemKinds.GemDataClass, id)) is { } g ? new Dictionary<string, RecordValue>(g) : [];
            gem["GemName"] = proposed.Get(kind.Kind, "GemName");
            foreach (var key in GemKinds.BaseFields.Skip(1).Concat(GemKinds.Rarities))
            {
                gem[key] = GameDataSet.Stored(proposed.Get(kind.Kind, key));
            }
            await RecordStore.UpsertAsync(db, GemKinds.GemDataClass, id, StoredJson.Write(gem), now, ct);
            config[kind.ConfigKey] = id;
        }
        foreach (var (key, _) in GemKinds.Chances)
        {
            config[key] = GameDataSet.Stored(proposed.Get("Chance", key));
        }
        await RecordStore.UpsertAsync(db, GemKinds.GameConfigClass, GemKinds.GameConfigId, StoredJson.Write(config), now, ct);
        await tx.CommitAsync(ct);
        cache.Drop(GemKinds.GameConfigClass, GemKinds.GameConfigId);
        foreach (var id in config.Where(kv => GemKinds.All.Any(k => k.ConfigKey == kv.Key)).Select(kv => kv.Value.ToString()))
        {
            cache.Drop(GemKinds.GemDataClass, id);
        }
        return PublishResult.Published;
    }
}
