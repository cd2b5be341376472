using Manaweave.Server.Leaderboards;
using Manaweave.Server.Security;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Manaweave.ServerBench;

/// <summary>
/// Fills a board with users fast: one prepared insert in one transaction (SQLite) or binary COPY
/// (PostgreSQL). On PostgreSQL every user can log in ("bench{id}", <see cref="Password"/>: one
/// hash shared by all, made once) and has a session whose token is <see cref="TokenOf"/>, so a
/// load generator can act as any of them without signing up a million players first.
/// </summary>
public static class BulkLoader
{
    public const string Board = "HighestTotalMana";

    /// <summary>The same record's board of a day's challenge, filled with as many players (their own values).</summary>
    public static string DayBoard => Manaweave.Server.Challenges.ChallengeStore.BoardOf(Manaweave.Contracts.Challenges.ChallengeCalendar.DayOf(DateTimeOffset.UtcNow), Board);

    public const string Password = "bench-password";

    /// <summary>
    /// Depends on the id alone, so a load generator can work out any user's token without reading
    /// the database.
    /// </summary>
    public static string TokenOf(long id) => $"bench-session-{id}";

    /// <summary>Every fifth player (ids divisible by 5) holds the starting 0, so scripts can pick players among those ties.</summary>
    public static double ValueOf(long id, Random random) =>
        id % 5 == 0 ? 0 : Math.Round(Math.Exp(random.NextDouble() * 14), 1);

    public static void LoadSqlite(string connectionString, int users, int seed)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var tx = connection.BeginTransaction();
        using var user = connection.CreateCommand();
        user.CommandText = "INSERT INTO users (id, username, password_hash, password_salt, password_iterations, keys_json, created) VALUES ($id, $name, x'00', x'00', 1, $keys, 0)";
        var pId = user.Parameters.Add("$id", SqliteType.Integer);
        var pName = user.Parameters.Add("$name", SqliteType.Text);
        var pKeys = user.Parameters.Add("$keys", SqliteType.Text);
        using var stat = connection.CreateCommand();
        stat.CommandText = "INSERT INTO statistics (board, user_id, value, updated) VALUES ($board, $id, $value, $updated)";
        stat.Parameters.AddWithValue("$board", Board);
        var sId = stat.Parameters.Add("$id", SqliteType.Integer);
        var sValue = stat.Parameters.Add("$value", SqliteType.Real);
        var sUpdated = stat.Parameters.Add("$updated", SqliteType.Integer);
        var random = new Random(seed);
        for (long id = 1; id <= users; id++)
        {
            pId.Value = id;
            pName.Value = $"bench{id}";
            pKeys.Value = $"{{\"DisplayName\":\"玩家{id}\"}}";
            user.ExecuteNonQuery();
            sId.Value = id;
            sValue.Value = ValueOf(id, random);
            sUpdated.Value = 638_000_000_000_000_000L + random.Next(0, 1_000_000_000);
            stat.ExecuteNonQuery();
        }
        // The day's board: every player once more, with values of its own.
        stat.Parameters["$board"].Value = DayBoard;
        for (long id = 1; id <= users; id++)
        {
            sId.Value = id;
            sValue.Value = ValueOf(id, random);
            sUpdated.Value = 638_000_000_000_000_000L + random.Next(0, 1_000_000_000);
            stat.ExecuteNonQuery();
        }
        tx.Commit();
        using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
    }

    public static void LoadPostgres(string connectionString, int users, int seed)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        var (hash, salt, iterations) = PasswordHasher.Hash(Password);
        using (var copy = connection.BeginBinaryImport("COPY users (id, username, password_hash, password_salt, password_iterations, keys_json, created) FROM STDIN (FORMAT BINARY)"))
        {
            for (long id = 1; id <= users; id++)
            {
                copy.StartRow();
                copy.Write(id, NpgsqlDbType.Bigint);
                copy.Write($"bench{id}", NpgsqlDbType.Text);
                copy.Write(hash, NpgsqlDbType.Bytea);
                copy.Write(salt, NpgsqlDbType.Bytea);
                copy.Write(iterations, NpgsqlDbType.Integer);
                copy.Write($"{{\"DisplayName\":\"玩家{id}\"}}", NpgsqlDbType.Text);
                copy.Write(0L, NpgsqlDbType.Bigint);
            }
            copy.Complete();
        }
        var random = new Random(seed);
        using (var copy = connection.BeginBinaryImport("COPY statistics (board, user_id, value, updated) FROM STDIN (FORMAT BINARY)"))
        {
            // The run board, then the day's board: every player on each, with values of their own.
            foreach (var board in new[] { Board, DayBoard })
            {
                for (long id = 1; id <= users; id++)
                {
                    copy.StartRow();
                    copy.Write(board, NpgsqlDbType.Text);
                    copy.Write(id, NpgsqlDbType.Bigint);
                    copy.Write(ValueOf(id, random), NpgsqlDbType.Double);
                    copy.Write(638_000_000_000_000_000L + random.Next(0, 1_000_000_000), NpgsqlDbType.Bigint);
                }
            }
            copy.Complete();
        }
        var expires = DateTime.UtcNow.AddYears(1).Ticks;
        using (var copy = connection.BeginBinaryImport("COPY sessions (token_hash, user_id, created, expires) FROM STDIN (FORMAT BINARY)"))
        {
            for (long id = 1; id <= users; id++)
            {
                copy.StartRow();
                copy.Write(SessionTokens.HashOf(TokenOf(id)), NpgsqlDbType.Text);
                copy.Write(id, NpgsqlDbType.Bigint);
                copy.Write(0L, NpgsqlDbType.Bigint);
                copy.Write(expires, NpgsqlDbType.Bigint);
            }
            copy.Complete();
        }
        foreach (var sql in new[] { $"SELECT setval(pg_get_serial_sequence('users', 'id'), {users})", "VACUUM ANALYZE users", "VACUUM ANALYZE statistics", "VACUUM ANALYZE sessions" })
        {
            using var command = new NpgsqlCommand(sql, connection);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// A database named bench gets the template bench_template.
    /// </summary>
    public static string TemplateOf(string connectionString) => new NpgsqlConnectionStringBuilder(connectionString).Database + "_template";

    /// <summary>
    /// A copy of the board for the yardstick (bench/wrk/plain-update.sql writes it, not the
    /// service's rows), then the whole database kept as a template to start each run from.
    /// </summary>
    public static async Task KeepTemplateAsync(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            // Dropping first makes the step repeatable. CREATE TABLE AS copies rows but no keys or
            // indexes, so those are added after the data is in.
            foreach (var sql in new[]
            {
                "DROP TABLE IF EXISTS yardstick_statistics",
                "CREATE TABLE yardstick_statistics AS SELECT * FROM statistics",
                "ALTER TABLE yardstick_statistics ADD PRIMARY KEY (board, user_id)",
                "CREATE INDEX ON yardstick_statistics (board, value DESC, updated, user_id)",
                "VACUUM ANALYZE yardstick_statistics",
                "CHECKPOINT",
            })
            {
                // Ten minutes instead of the driver's 30 seconds, since copying and indexing a
                // large board can take long.
                await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 600 };
                await command.ExecuteNonQueryAsync();
            }
        }
        // Disposed connections stay open in the pool, and PostgreSQL will not copy a database that
        // other sessions are using.
        NpgsqlConnection.ClearAllPools();
        // Here the template is the target and the working database the source; starting a run
        // afresh swaps the two. The connection goes to the postgres database because neither of
        // the two may be the one in use.
        await ResetAsync(new NpgsqlConnectionStringBuilder(connectionString) { Database = "postgres" }.ConnectionString, TemplateOf(connectionString), builder.Database!);
    }

    /// <summary>Drops <paramref name="target"/> and makes it anew as a copy of <paramref name="template"/>.</summary>
    public static async Task ResetAsync(string admin, string target, string template)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        // Two commands, as neither statement may run inside a transaction. FORCE ends the sessions
        // on the target, but nothing ends those on the template, which must have none.
        foreach (var sql in new[] { $"DROP DATABASE IF EXISTS \"{target}\" WITH (FORCE)", $"CREATE DATABASE \"{target}\" TEMPLATE \"{template}\"" })
        {
            await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 600 };
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>The board's buckets whose count differs from the rows between their start and the next bucket's.</summary>
    public static async Task<long> WrongBucketsAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "WITH k AS (SELECT start_key AS key, SUM(count) AS c, true AS bucket FROM rank_buckets WHERE board = @b GROUP BY start_key " +
            $"UNION ALL SELECT {PostgresStatisticWrite.KeyFunction}(value, updated, user_id), 0, false FROM statistics WHERE board = @b), " +
            "g AS (SELECT c, bucket, COUNT(*) FILTER (WHERE bucket) OVER (ORDER BY key, bucket DESC) AS n FROM k) " +
            "SELECT COUNT(*) FROM (SELECT MAX(c) FILTER (WHERE bucket) AS want, COUNT(*) FILTER (WHERE NOT bucket) AS have FROM g GROUP BY n) t " +
            "WHERE want IS DISTINCT FROM have", connection)
        { CommandTimeout = 600 };
        command.Parameters.AddWithValue("b", Board);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
