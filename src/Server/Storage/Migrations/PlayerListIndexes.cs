using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage.Migrations;

/// <summary>
/// Step 4: the indexes the console's players list reads in order, so that a page of a million
/// players is an index range, not a sort of them all: by display name (the expression the list
/// orders by) and the sessions by the time they were handed out (the latest log-ins).
/// </summary>
internal static class PlayerListIndexes
{
    /// <summary>The display name as the list orders by it; the same text as in the index, so that the planner uses it.</summary>
    public static string DisplayName(BackendDb db, string alias) => db.Database.IsNpgsql()
        ? $"(({alias}keys_json::json) ->> 'DisplayName')"
        : $"json_extract({alias}keys_json, '$.DisplayName')";

    public static async Task ApplyAsync(BackendDb db, CancellationToken ct)
    {
#pragma warning disable EF1002 // fixed texts
        await db.Database.ExecuteSqlRawAsync($"CREATE INDEX ix_users_display_name ON users ({DisplayName(db, "")}, id)", ct);
#pragma warning restore EF1002
        await db.Database.ExecuteSqlRawAsync("CREATE INDEX ix_sessions_created ON sessions (created)", ct);
    }
}
