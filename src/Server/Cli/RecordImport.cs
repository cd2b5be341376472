using Manaweave.Contracts.Records;
using Manaweave.Server.Records;
using Manaweave.Server.Seeding;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Cli;

/// <summary>
/// Writes a records file into the database and says, record by record, what that did: created,
/// replaced (with the values that change), unchanged, or kept as it was. An import replaces each
/// record whole, so importing the default records after an announcement was set puts the default
/// announcement back; --keep-existing only adds the records the database lacks.
/// </summary>
public static class RecordImport
{
    public sealed record Outcome(int Created, int Replaced, int Unchanged, int Kept);

    public static async Task<Outcome> RunAsync(BackendDb db, RecordsFile file, bool keepExisting, bool dryRun, TextWriter output, CancellationToken ct = default)
    {
        var records = new RecordStore(db, TimeProvider.System, WriteGate.Open);
        int created = 0, replaced = 0, unchanged = 0, kept = 0;
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        foreach (var r in file.Records)
        {
            var name = $"{r.ClassName}/{r.ObjectId}";
            var values = new Dictionary<string, RecordValue>(r.Values);
            var old = (await records.GetAsync(r.ClassName, r.ObjectId, ct))?.Values;
            if (old is null)
            {
                await records.PutAsync(r.ClassName, r.ObjectId, values, ct);
                output.WriteLine($"  created    {name}");
                created++;
            }
            else if (Changes(old, values) is not { Count: > 0 } changes)
            {
                unchanged++;
            }
            else if (keepExisting)
            {
                output.WriteLine($"  kept       {name} (the file differs in {string.Join(", ", changes.Select(c => c.Key))})");
                kept++;
            }
            else
            {
                await records.PutAsync(r.ClassName, r.ObjectId, values, ct);
                output.WriteLine($"  replaced   {name}: {string.Join("; ", changes.Select(c => $"{c.Key} {c.Old} → {c.New}"))}");
                replaced++;
            }
        }
        if (dryRun)
        {
            await tx.RollbackAsync(ct);
        }
        else
        {
            await tx.CommitAsync(ct);
        }
        return new Outcome(created, replaced, unchanged, kept);
    }

    private sealed record Change(string Key, string Old, string New);

    private static List<Change> Changes(Dictionary<string, RecordValue> old, Dictionary<string, RecordValue> values)
    {
        var changes = new List<Change>();
        foreach (var key in old.Keys.Union(values.Keys).Order(StringComparer.Ordinal))
        {
            var had = old.TryGetValue(key, out var before);
            var has = values.TryGetValue(key, out var after);
            if (had != has || before != after)
            {
                changes.Add(new Change(key, had ? Shown(before) : "(none)", has ? Shown(after) : "(removed)"));
            }
        }
        return changes;
    }

    // Long texts (the announcement) are cut so that one record stays on one line.
    private static string Shown(RecordValue value)
    {
        var text = value.ToString().ReplaceLineEndings("⏎");
        text = text.Length > 40 ? text[..39] + "…" : text;
        return value.IsNumber ? text : $"\"{text}\"";
    }
}
