using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Manaweave.Server.Storage;

/// <summary>
/// Per-connection SQLite settings: wait inside SQLite for a lock held by another process (the
/// operator commands) instead of failing, and sync commits as the settings ask. Pooled
/// connections keep their native handle, so the settings run once per handle, not per request.
/// </summary>
public sealed class SqliteConnectionSetup(bool syncEveryCommit) : DbConnectionInterceptor
{
    private static readonly ConditionalWeakTable<object, object> Prepared = [];

    private readonly string _pragmas = $"PRAGMA busy_timeout = 10000; PRAGMA synchronous = {(syncEveryCommit ? "FULL" : "NORMAL")};";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        if (FirstUse(connection))
        {
            using var command = connection.CreateCommand();
            command.CommandText = _pragmas;
            command.ExecuteNonQuery();
        }
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        if (FirstUse(connection))
        {
            await using var command = connection.CreateCommand();
            command.CommandText = _pragmas;
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    private static bool FirstUse(DbConnection connection)
    {
        var handle = (connection as SqliteConnection)?.Handle;
        return handle is null || Prepared.TryAdd(handle, handle);
    }
}
