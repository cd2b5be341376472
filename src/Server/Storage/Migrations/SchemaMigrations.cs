using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage.Migrations;

/// <summary>One step of the schema: from version <c>Version − 1</c> to <c>Version</c>.</summary>
/// <param name="Version">The schema version the step brings a database to.</param>
/// <param name="Name">What it adds or changes, for the log and the migrate command.</param>
/// <param name="ApplyAsync">The step itself, on a connection inside the transaction that also records the new version.</param>
public sealed record Migration(int Version, string Name, Func<BackendDb, CancellationToken, Task> ApplyAsync);

/// <summary>
/// The versioned schema. The database keeps its version under <see cref="VersionKey"/> in the
/// meta table; a start (or the migrate command) applies the steps it lacks, in order, each in a
/// transaction of its own together with the new version, so a failed step leaves the database at
/// the version before it. A database of a newer version than this build knows is refused: it was
/// upgraded by a newer release, which is the one to run.
/// </summary>
/// <remarks>
/// A step is written once and never changed after it shipped: a database made by an older
/// release walks the same steps as a new one, so both end with the same tables. Steps only add
/// (tables, columns with defaults, indexes), so the instances of the previous release keep
/// working beside the new ones while they are replaced. See <c>docs/operations.md</c> for how to
/// add one.
/// </remarks>
public static class SchemaMigrations
{
    public const string VersionKey = "schema_version";

    /// <summary>Every step, in order; the last one's version is the schema this build makes.</summary>
    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "the tables of release 1.0.0 (records, users, sessions, statistics, rank buckets, runs, console sessions)", Baseline.ApplyAsync),
        new(2, "rate budgets shared by every instance (rate_budgets)", SharedBudgets.ApplyAsync),
        new(3, "named operator accounts, the audit log, the operator of a console session", OperatorsAndAudit.ApplyAsync),
        new(4, "indexes of the console's players list (display name, latest sessions)", PlayerListIndexes.ApplyAsync),
        new(5, "a counted run's draws per step and the queue's fairness (run_steps; tickets' secrets, scopes and addresses; runs' addresses, frames, back-off)", RunSteps.ApplyAsync),
        new(6, "the day's challenge: its days and the runs behind its boards' bests (challenge_days, challenge_runs)", ChallengeTables.ApplyAsync),
    ];

    public static int Latest => All[^1].Version;

    /// <summary>The version the database holds: 0 for an empty one, and for one made before versions were kept (it gets step 1, which takes its tables as they are).</summary>
    public static async Task<int> StoredVersionAsync(BackendDb db, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        var probe = pg
            ? "SELECT COUNT(*) AS \"Value\" FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = 'meta'"
            : "SELECT COUNT(*) AS \"Value\" FROM sqlite_master WHERE type = 'table' AND name = 'meta'";
        if ((await db.Database.SqlQueryRaw<long>(probe).ToListAsync(ct))[0] == 0)
        {
            return 0;
        }
        var stored = await db.Database.SqlQuery<string>($"SELECT value AS \"Value\" FROM meta WHERE key = {VersionKey}").ToListAsync(ct);
        if (stored.Count == 0)
        {
            return 0;
        }
        return int.TryParse(stored[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new InvalidOperationException($"The database's schema version \"{stored[0]}\" is not a number; it was not written by this service.");
    }

    /// <summary>The steps the database lacks; refuses one of a newer version than this build.</summary>
    public static async Task<IReadOnlyList<Migration>> PendingAsync(BackendDb db, CancellationToken ct)
    {
        var stored = await StoredVersionAsync(db, ct);
        if (stored > Latest)
        {
            throw new InvalidOperationException(
                $"The database is at schema version {stored}, newer than this release's {Latest}: a newer release of the service upgraded it. "
                + "Run that release (or restore the backup taken before the upgrade).");
        }
        return All.Where(m => m.Version > stored).ToList();
    }

    /// <summary>
    /// Applies the pending steps, each in its own transaction with the version it reaches; the
    /// steps applied. On PostgreSQL the caller holds the advisory lock that keeps other instances
    /// out; on SQLite a step's transaction holds the database's write lock from its start, and a
    /// step that another instance applied while this one waited for it is passed over.
    /// </summary>
    public static async Task<IReadOnlyList<Migration>> MigrateAsync(BackendDb db, Action<Migration>? applied, CancellationToken ct)
    {
        var pending = await PendingAsync(db, ct);
        var done = new List<Migration>();
        foreach (var step in pending)
        {
            await using var tx = await db.Database.BeginTransactionAsync(ct);
            if (await StoredVersionAsync(db, ct) >= step.Version)
            {
                continue;
            }
            await step.ApplyAsync(db, ct);
            var version = step.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await db.Database.ExecuteSqlAsync(
                $"INSERT INTO meta (key, value) VALUES ({VersionKey}, {version}) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct);
            await tx.CommitAsync(ct);
            done.Add(step);
            applied?.Invoke(step);
        }
        return done;
    }
}
