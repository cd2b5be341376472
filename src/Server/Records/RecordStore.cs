/*
 * Reads and writes the records table, which holds one row per class name and object id with the
 * values as JSON text. Reads do not enter the write gate. Both instance writes serialize the
 * values and take the time first, then hold the gate for a single INSERT, whose ON CONFLICT clause
 * either replaces the existing row or leaves it alone. The static UpsertAsync does not enter the
 * gate itself.
 */
using Manaweave.Contracts.Records;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Records;

public sealed class RecordStore(BackendDb db, TimeProvider clock, WriteGate gate)
{
    public async Task<RecordAnswer?> GetAsync(string className, string objectId, CancellationToken ct)
    {
        var row = await db.Records.AsNoTracking()
            .FirstOrDefaultAsync(r => r.ClassName == className && r.ObjectId == objectId, ct);
        return row is null ? null : ToAnswer(row);
    }

    /// <summary>Creates the record or replaces all of its values.</summary>
    public async Task<RecordAnswer> PutAsync(string className, string objectId, Dictionary<string, RecordValue> values, CancellationToken ct)
    {
        var json = StoredJson.Write(values);
        var now = clock.GetUtcNow().UtcTicks;
        // Held until the method returns, so the statement below runs inside the gate.
        using var _ = await gate.EnterAsync(ct);
        await UpsertAsync(db, className, objectId, json, now, ct);
        // Built from the arguments, not read back; the ticks are UTC, hence the zero offset, and
        // equal the stored time.
        return new RecordAnswer(className, objectId, values, new DateTimeOffset(now, TimeSpan.Zero));
    }

    /// <summary>The write itself, for callers that hold the write gate and a transaction of their own.</summary>
    public static async Task UpsertAsync(BackendDb db, string className, string objectId, string json, long now, CancellationToken ct) =>
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO records (class_name, object_id, values_json, updated) VALUES ({className}, {objectId}, {json}, {now}) ON CONFLICT (class_name, object_id) DO UPDATE SET values_json = excluded.values_json, updated = excluded.updated",
            ct);

    /// <summary>Creates the record unless one with its class and id exists. True when it was created.</summary>
    public async Task<bool> AddIfMissingAsync(string className, string objectId, Dictionary<string, RecordValue> values, CancellationToken ct)
    {
        var json = StoredJson.Write(values);
        var now = clock.GetUtcNow().UtcTicks;
        using var _ = await gate.EnterAsync(ct);
        var count = await db.Database.ExecuteSqlAsync(
            $"INSERT INTO records (class_name, object_id, values_json, updated) VALUES ({className}, {objectId}, {json}, {now}) ON CONFLICT (class_name, object_id) DO NOTHING",
            ct);
        // DO NOTHING affects no row when the pair already exists, so a count of 0 means the old
        // values stayed.
        return count > 0;
    }

    private static RecordAnswer ToAnswer(RecordRow row) =>
        new(row.ClassName, row.ObjectId, StoredJson.Read(row.ValuesJson), new DateTimeOffset(row.Updated, TimeSpan.Zero));
}
