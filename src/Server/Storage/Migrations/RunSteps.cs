using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage.Migrations;

/// <summary>
/// Step 5: a counted run's draws per step and the queue's fairness. Tickets get their scope
/// secret (from which every draw of their run is derived), their scope's name and the address
/// they were asked from; the steps committed under them get a table (<c>run_steps</c>, one row a
/// step, the first commit wins); submitted runs get the address, the frames their header gives
/// (the work they are), when a run out of time on a loaded worker may be tried again, and how
/// often it ran out. Only additions, with defaults: instances of the previous release keep
/// working beside new ones (their tickets have no secret, and cannot commit steps).
/// </summary>
internal static class RunSteps
{
    public static async Task ApplyAsync(BackendDb db, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        var big = pg ? "BIGINT" : "INTEGER";
        var blob = pg ? "BYTEA" : "BLOB";
        string[] statements =
        [
            $"ALTER TABLE run_tickets ADD COLUMN secret {blob} NULL",
            "ALTER TABLE run_tickets ADD COLUMN scope TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE run_tickets ADD COLUMN address TEXT NULL",
            "CREATE INDEX ix_run_tickets_open ON run_tickets (user_id, used, issued)",
            $"""
            CREATE TABLE run_steps (
                ticket_id TEXT NOT NULL,
                step INTEGER NOT NULL,
                length INTEGER NOT NULL,
                prefix_hash TEXT NOT NULL,
                digest TEXT NOT NULL,
                ticks {big} NOT NULL,
                draw TEXT NOT NULL,
                committed {big} NOT NULL,
                PRIMARY KEY (ticket_id, step))
            """,
            "ALTER TABLE run_submissions ADD COLUMN address TEXT NULL",
            "ALTER TABLE run_submissions ADD COLUMN declared_frames INTEGER NOT NULL DEFAULT 0",
            $"ALTER TABLE run_submissions ADD COLUMN not_before {big} NULL",
            "ALTER TABLE run_submissions ADD COLUMN timeouts INTEGER NOT NULL DEFAULT 0",
            "CREATE INDEX ix_run_submissions_served ON run_submissions (user_id, finished)",
        ];
        foreach (var statement in statements)
        {
            await db.Database.ExecuteSqlRawAsync(statement, ct);
        }
    }
}
