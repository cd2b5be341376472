using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage.Migrations;

/// <summary>
/// Step 6: the day's challenge. <c>challenge_days</c> holds each day's tier and secret (made on the
/// day's first request, by the service's clock); <c>challenge_runs</c> the verified run behind each
/// player's best value on each of a day's boards (the boards' values themselves are statistics
/// rows, one board per day and record), so a day's best runs can be watched.
/// </summary>
internal static class ChallengeTables
{
    public static async Task ApplyAsync(BackendDb db, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        string[] statements = pg
            ?
            [
                "CREATE TABLE challenge_days (day text NOT NULL PRIMARY KEY, tier text NOT NULL, secret bytea NOT NULL, created bigint NOT NULL)",
                "CREATE TABLE challenge_runs (day text NOT NULL, board text NOT NULL, user_id bigint NOT NULL, run_id bigint NOT NULL, value double precision NOT NULL, PRIMARY KEY (day, board, user_id))",
                "CREATE INDEX ix_challenge_runs_run ON challenge_runs (run_id)",
            ]
            :
            [
                "CREATE TABLE challenge_days (day TEXT NOT NULL PRIMARY KEY, tier TEXT NOT NULL, secret BLOB NOT NULL, created INTEGER NOT NULL) WITHOUT ROWID",
                "CREATE TABLE challenge_runs (day TEXT NOT NULL, board TEXT NOT NULL, user_id INTEGER NOT NULL, run_id INTEGER NOT NULL, value REAL NOT NULL, PRIMARY KEY (day, board, user_id)) WITHOUT ROWID",
                "CREATE INDEX ix_challenge_runs_run ON challenge_runs (run_id)",
            ];
        foreach (var statement in statements)
        {
            await db.Database.ExecuteSqlRawAsync(statement, ct);
        }
    }
}
