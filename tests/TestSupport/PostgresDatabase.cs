/*
 * Gives a test a connection string with a database name of its own, and drops that database on
 * disposal. CreateAsync only makes up the name and opens no connection. DisposeAsync connects with
 * the server's string instead, since a session cannot drop the database it is in.
 */
using Npgsql;
using Xunit;

namespace Manaweave.TestSupport;

/// <summary>A fresh database on the PostgreSQL named by MANAWEAVE_TEST_PG, dropped afterwards.</summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "MANAWEAVE_TEST_PG";

    private readonly string _server;
    private readonly string _name;

    private PostgresDatabase(string server, string name)
    {
        _server = server;
        _name = name;
        // Unpooled connections end their server session when closed, so none stays idle on the
        // database.
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = false }.ConnectionString;
    }

    public string ConnectionString { get; }

    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>Skips the calling test when no PostgreSQL is configured.</summary>
    public static void SkipUnlessAvailable() =>
        Skip.If(Server is null, $"{Variable} is not set; tools/test.sh sets it when PostgreSQL is installed");

    public static Task<PostgresDatabase> CreateAsync()
    {
        var server = Server ?? throw new InvalidOperationException($"{Variable} is not set");
        // The service creates the database itself on first start.
        return Task.FromResult(new PostgresDatabase(server, "mw_test_" + Guid.NewGuid().ToString("N")));
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_server);
        await connection.OpenAsync();
        // FORCE ends sessions still open, which would otherwise block the drop; IF EXISTS covers a
        // test that never created the database.
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
