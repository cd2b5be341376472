using System.Security.Cryptography;
using Manaweave.Server.Cli;
using Manaweave.Server.Records;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Seeding;

/// <summary>
/// Seeds the default records. A service seeds once per database: the "seeded" mark makes later
/// starts leave the records alone, so what an operator changed or removed stays as it is. The
/// game's embedded service follows the records file instead: its records belong to the game, so
/// when the file the game ships differs from the one it last seeded from (its SHA-256 is kept
/// under "seed_fingerprint"), the file's records replace the stored ones. An updated game then
/// plays with its own gem values and announces its own version.
/// </summary>
public static class Seeder
{
    public const string SeededKey = "seeded";
    public const string FingerprintKey = "seed_fingerprint";

    public static async Task SeedAsync(BackendDb db, RecordStore records, string? seedFile, bool followFile, ILogger log, CancellationToken ct = default)
    {
        var marks = db.Database.IsSqlite()
            ? await SqliteSchema.MetaAsync(db, ct, SeededKey, FingerprintKey)
            : await db.Meta.AsNoTracking().Where(m => m.Key == SeededKey || m.Key == FingerprintKey).ToDictionaryAsync(m => m.Key, m => m.Value, ct);
        var seeded = marks.ContainsKey(SeededKey);
        if (seeded && !followFile)
        {
            return;
        }
        if (seedFile is null)
        {
            if (!seeded)
            {
                log.LogWarning("No records file found to seed from; the database starts without records");
            }
            return;
        }
        var bytes = await File.ReadAllBytesAsync(seedFile, ct);
        var fingerprint = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (seeded && marks.GetValueOrDefault(FingerprintKey) == fingerprint)
        {
            return;
        }
        var file = RecordsFile.Parse(bytes, seedFile);
        if (seeded)
        {
            await FollowAsync(db, file, seedFile, fingerprint, log, ct);
            return;
        }
        var created = 0;
        await using (var tx = await db.Database.BeginTransactionAsync(ct))
        {
            foreach (var r in file.Records)
            {
                if (await records.AddIfMissingAsync(r.ClassName, r.ObjectId, r.Values, ct))
                {
                    created++;
                }
            }
            var at = DateTimeOffset.UtcNow.ToString("O");
            await db.Database.ExecuteSqlAsync($"INSERT INTO meta (key, value) VALUES ({SeededKey}, {at}) ON CONFLICT (key) DO NOTHING", ct);
            await SetFingerprintAsync(db, fingerprint, ct);
            await tx.CommitAsync(ct);
        }
        log.LogInformation("Seeded {Count} records from {SeedFile}", created, seedFile);
    }

    /// <summary>
    /// The file's records replace the stored ones, each whole, as an import does; records the file
    /// does not hold stay. The log says what changed, record by record.
    /// </summary>
    private static async Task FollowAsync(BackendDb db, RecordsFile file, string seedFile, string fingerprint, ILogger log, CancellationToken ct)
    {
        var report = new StringWriter();
        var outcome = await RecordImport.RunAsync(db, file, keepExisting: false, dryRun: false, report, ct);
        // Marked after the records are in: a start that stops between the two follows the file again, to the same end.
        await SetFingerprintAsync(db, fingerprint, ct);
        log.LogInformation("Records brought to the game's records file {SeedFile}: {Created} created, {Replaced} replaced, {Unchanged} unchanged",
            seedFile, outcome.Created, outcome.Replaced, outcome.Unchanged);
        foreach (var line in report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            log.LogInformation("Records: {Change}", line);
        }
    }

    private static async Task SetFingerprintAsync(BackendDb db, string fingerprint, CancellationToken ct) =>
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO meta (key, value) VALUES ({FingerprintKey}, {fingerprint}) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct);

    /// <summary>
    /// The records file to seed from: the setting when given (it must exist), otherwise the game's
    /// assets/Data/DefaultRecords.json beside the binary or in a folder above it or above the
    /// working folder; null when there is none.
    /// </summary>
    public static string? FindSeedFile(string? setting) =>
        Hosting.AssetFiles.Find(setting, Path.Combine("Data", "DefaultRecords.json"), "records file");
}
