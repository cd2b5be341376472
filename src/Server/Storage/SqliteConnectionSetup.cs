using System.Data.Common;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Manaweave.Server.Storage;

/// <summary>
/// Per-connection SQLite settings: wait inside SQLite for a lock held by another process (the
/// operator commands) instead of failing, and sync commits as the settings ask.
/// </summary>
public sealed class SqliteConnectionSetup(bool syncEveryCommit) : DbConnectionInterceptor
{
    private readonly string _pragmas = $"PRAGMA busy_timeout = 10000; PRAGMA synchronous = {(syncEveryCommit ? "FULL" : "NORMAL")};";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        using var command = connection.CreateCommand();
        command.CommandText = _pragmas;
        command.ExecuteNonQuery();
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = _pragmas;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
