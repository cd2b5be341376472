using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage.Migrations;

/// <summary>
/// Step 2: the rate budgets every instance shares (<see cref="Accounts.RateBudgets"/>). On
/// PostgreSQL the table is unlogged: its rows are written at every sign-up and log-in and are
/// worth nothing after a crash (the budgets start full again).
/// </summary>
internal static class SharedBudgets
{
    public static async Task ApplyAsync(BackendDb db, CancellationToken ct) =>
        await db.Database.ExecuteSqlRawAsync(db.Database.IsNpgsql()
            ? "CREATE UNLOGGED TABLE rate_budgets (key text NOT NULL PRIMARY KEY, full_at bigint NOT NULL)"
            : "CREATE TABLE rate_budgets (key TEXT NOT NULL PRIMARY KEY, full_at INTEGER NOT NULL) WITHOUT ROWID", ct);
}
