using System.Net.Sockets;
using Manaweave.Server.Security;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Manaweave.Server.Api;

/// <summary>Sorts the faults a request can meet into the ones the service answers with 503 and the rest.</summary>
public static class Failures
{
    /// <summary>How long a client is asked to wait when the database cannot be reached.</summary>
    public static readonly TimeSpan DatabaseRetryAfter = TimeSpan.FromSeconds(5);

    /// <summary>
    /// A short name of the way the database cannot be used now (it cannot be reached, it is
    /// shutting down, it has no connection free, it is locked), or null for any other fault.
    /// </summary>
    public static string? DatabaseUnavailable(Exception e)
    {
        for (var x = (Exception?)e; x is not null; x = x.InnerException)
        {
            switch (x)
            {
                case PostgresException pg when pg.SqlState.StartsWith("08", StringComparison.Ordinal)
                    || pg.SqlState is "57P01" or "57P02" or "57P03" or "53300" or "53000":
                    return "PostgreSQL " + pg.SqlState;
                case PostgresException:
                    return null;
                case NpgsqlException npgsql when npgsql.IsTransient || npgsql.InnerException is SocketException or IOException or TimeoutException:
                    return "PostgreSQL connection: " + (npgsql.InnerException?.GetType().Name ?? "lost");
                case SqliteException sqlite when sqlite.SqliteErrorCode is 5 or 6 or 10 or 13 or 14:
                    return "SQLite error " + sqlite.SqliteErrorCode;
                case SocketException socket:
                    return "socket " + socket.SocketErrorCode;
            }
        }
        return null;
    }

    /// <summary>A 503 refusal for a fault that is a passing condition; null for a real fault.</summary>
    public static ApiRefusal? AsUnavailable(Exception e) => e switch
    {
        HashersBusyException busy => ApiRefusal.Unavailable("too many log-ins at once; try again shortly", busy.Wait),
        _ when DatabaseUnavailable(e) is not null => ApiRefusal.Unavailable("the service cannot reach its database; try again shortly", DatabaseRetryAfter),
        _ => null,
    };
}
