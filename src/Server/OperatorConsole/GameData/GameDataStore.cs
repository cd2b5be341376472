/*
 * Turns the stored game records into an editable set of texts and writes an edited set back.
 * ReadAsync follows the keys of the config record to the gem records and returns the texts, the
 * raw records, the problems found and a stamp. A caller keeps that stamp and passes it to
 * PublishAsync, which reads again inside its transaction and writes only if the stamp still
 * matches. Compose merges the proposal into copies of the records read, and RecordsFileJson turns
 * such a list into JSON.
 */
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

    /// <summary>
    /// Published is the only result after which anything has been written. Conflict means the
    /// stored records no longer match the caller's stamp, so the caller has to read again.
    /// </summary>
    public enum PublishResult { Published, Unchanged, Invalid, Conflict }

    /// <summary>
    /// Missing or unreadable data does not throw here: it adds a line to LoadProblems, and a field
    /// that was not found reads as an empty text.
    /// </summary>
    public async Task<LiveGameData> ReadAsync(CancellationToken ct)
    {
        var live = new LiveGameData();
        var rows = await db.Records.AsNoTracking()
            .Where(r => r.ClassName == GemKinds.GameConfigClass || r.ClassName == GemKinds.GemDataClass).ToListAsync(ct);
        // This holds every gem record in the table, but only those the config names go into the
        // result and the stamp.
        var byKey = rows.ToDictionary(r => (r.ClassName, r.ObjectId), r => StoredJson.Read(r.ValuesJson));
        var stamp = new StringBuilder();
        if (!byKey.TryGetValue((GemKinds.GameConfigClass, GemKinds.GameConfigId), out var config))
        {
            live.LoadProblems.Add($"没有 GameConfig 记录 {GemKinds.GameConfigId}：游戏无法加载宝石数据。");
            // With an empty config the loop below still runs and reports each kind's missing key;
            // the chances stay silent because of their Count test.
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
                // A null id tells Compose to make a new one. A usable id whose record is missing
                // is kept instead, and a publish creates the record there.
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
            // The whole record goes into the stamp, so a change to a key the console does not show
            // also counts as a conflict.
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
            // Names are free text and are skipped. Set holds only keys that were found, so a
            // missing one is not reported a second time here.
            if (!id.EndsWith(".GemName", StringComparison.Ordinal) && GameDataSet.Number(text) is null)
            {
                live.LoadProblems.Add($"{id} 的值“{text}”不是游戏能读的数。");
            }
        }
        // Keeps the first 24 hex digits, which are 12 of the hash's 32 bytes.
        live.Stamp = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stamp.ToString())))[..24];
        return live;
    }

    /// <summary>
    /// Writes "GameConfig" and the ten "GemData" records together, or nothing: refused when the
    /// proposal has an error, and when the records changed since <paramref name="stamp"/> was read.
    /// </summary>
    public async Task<PublishResult> PublishAsync(GameDataSet proposed, string stamp, CancellationToken ct)
    {
        // Checked before the gate and the transaction, so an invalid proposal holds up no other
        // writer.
        if (GameDataCheck.Findings(proposed).Any(f => f.IsError))
        {
            return PublishResult.Invalid;
        }
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        if (db.Database.IsNpgsql())
        {
            // PostgreSQL frees this lock when the transaction ends. It is taken before the read so
            // that no other console publish can commit between the stamp check and the writes.
            await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_xact_lock({PublishLockId})", ct);
        }
        var live = await ReadAsync(ct);
        if (live.Stamp != stamp)
        {
            // Leaving without a commit rolls the transaction back when it is disposed, which also
            // frees the lock.
            return PublishResult.Conflict;
        }
        // Numbers compare as the floats the game reads, so proposing "0.50" over a stored 0.5
        // writes nothing.
        if (GameDataDiff.Changes(live.Set, proposed).Count == 0 && live.LoadProblems.Count == 0)
        {
            return PublishResult.Unchanged;
        }
        var now = clock.GetUtcNow().UtcTicks;
        var records = Compose(live, proposed);
        foreach (var (className, id, values) in records)
        {
            await RecordStore.UpsertAsync(db, className, id, StoredJson.Write(values), now, ct);
        }
        await tx.CommitAsync(ct);
        foreach (var (className, id, _) in records)
        {
            // Dropped only after the commit: any earlier, a reader could put the old values back
            // into the cache.
            cache.Drop(className, id);
        }
        return PublishResult.Published;
    }

    /// <summary>
    /// The eleven records a publish writes: each "GemData" at the id "GameConfig" names (a new id
    /// where it names none), then "GameConfig". Keys the console does not know keep their values.
    /// </summary>
    public static List<(string Class, string Id, Dictionary<string, RecordValue> Values)> Compose(LiveGameData live, GameDataSet proposed)
    {
        var records = new List<(string, string, Dictionary<string, RecordValue>)>();
        // Copies the dictionary, as the gem records are copied below, so the caller's live data is
        // left as it was read.
        var config = live.Records.GetValueOrDefault((GemKinds.GameConfigClass, GemKinds.GameConfigId)) is { } c ? new Dictionary<string, RecordValue>(c) : [];
        foreach (var kind in GemKinds.All)
        {
            // Twelve random bytes give an id of 24 hex digits.
            var id = live.Ids.GetValueOrDefault(kind.Kind) ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            var gem = live.Records.GetValueOrDefault((GemKinds.GemDataClass, id)) is { } g ? new Dictionary<string, RecordValue>(g) : [];
            gem["GemName"] = proposed.Get(kind.Kind, "GemName");
            // Skip(1) passes over GemName, which is stored as text just above, so it must stay
            // first in BaseFields; the other keys are stored as numbers.
            foreach (var key in GemKinds.BaseFields.Skip(1).Concat(GemKinds.Rarities))
            {
                // Stored throws on text that is not a number, so the proposal has to pass
                // GameDataCheck first.
                gem[key] = GameDataSet.Stored(proposed.Get(kind.Kind, key));
            }
            records.Add((GemKinds.GemDataClass, id, gem));
            config[kind.ConfigKey] = id;
        }
        foreach (var (key, _) in GemKinds.Chances)
        {
            config[key] = GameDataSet.Stored(proposed.Get("Chance", key));
        }
        records.Add((GemKinds.GameConfigClass, GemKinds.GameConfigId, config));
        return records;
    }

    /// <summary>Records in the layout of a records file (assets/Data/DefaultRecords.json), as the balance bot reads them.</summary>
    public static string RecordsFileJson(IEnumerable<(string Class, string Id, Dictionary<string, RecordValue> Values)> records)
    {
        using var buffer = new MemoryStream();
        // The writer's block must close before the buffer is read, because disposing it flushes
        // the last JSON into the stream.
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("records");
            foreach (var (className, id, values) in records)
            {
                json.WriteStartObject();
                json.WriteString("className", className);
                json.WriteString("objectId", id);
                json.WriteStartObject("values");
                foreach (var (key, value) in values)
                {
                    if (value.IsNumber)
                    {
                        json.WriteNumber(key, value.Number);
                    }
                    else
                    {
                        json.WriteString(key, value.Text);
                    }
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
