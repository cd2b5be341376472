using Manaweave.Server.Records;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Seeding;

/// <summary>
/// Seeds the default records once per database. The "seeded" mark makes later starts leave the
/// records alone, so what an operator changed or removed stays as it is.
/// </summary>
public static class Seeder
{
    public const string SeededKey = "seeded";

    public static async Task SeedOnceAsync(BackendDb db, RecordStore records, string? seedFile, ILogger log, CancellationToken ct = default)
    {
        if (await db.Meta.AnyAsync(m => m.Key == SeededKey, ct))
        {
            return;
        }
        if (seedFile is null)
        {
            log.LogWarning("No records file found to seed from; the database starts without records");
            return;
        }
        var file = RecordsFile.Load(seedFile);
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
            await tx.CommitAsync(ct);
        }
        log.LogInformation("Seeded {Count} records from {SeedFile}", created, seedFile);
    }

    /// <summary>
    /// The records file to seed from: the setting when given (it must exist), otherwise the game's
    /// assets/Data/DefaultRecords.json beside the binary or in a folder above it or above the
    /// working folder; null when there is none.
    /// </summary>
    public static string? FindSeedFile(string? setting) =>
        Hosting.AssetFiles.Find(setting, Path.Combine("Data", "DefaultRecords.json"), "records file");
}
