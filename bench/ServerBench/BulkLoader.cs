using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Manaweave.ServerBench;

/// <summary>Fills a board with users fast: one prepared insert in one transaction (SQLite) or binary COPY (PostgreSQL).</summary>
public static class BulkLoader
{
    public const string Board = "HighestTotalMana";

    /// <summary>About a fifth of the players hold the starting 0; the rest spread over several orders of magnitude.</summary>
    public static double ValueOf(Random random) =>
        random.NextDouble() < 0.2 ? 0 : Math.Round(Math.Exp(random.NextDouble() * 14), 1);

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
            sValue.Value = ValueOf(random);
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
        using (var copy = connection.BeginBinaryImport("COPY users (id, username, password_hash, password_salt, password_iterations, keys_json, created) FROM STDIN (FORMAT BINARY)"))
        {
            for (long id = 1; id <= users; id++)
            {
                copy.StartRow();
                copy.Write(id, NpgsqlDbType.Bigint);
                copy.Write($"bench{id}", NpgsqlDbType.Text);
                copy.Write(new byte[] { 0 }, NpgsqlDbType.Bytea);
                copy.Write(new byte[] { 0 }, NpgsqlDbType.Bytea);
                copy.Write(1, NpgsqlDbType.Integer);
                copy.Write($"{{\"DisplayName\":\"玩家{id}\"}}", NpgsqlDbType.Text);
                copy.Write(0L, NpgsqlDbType.Bigint);
            }
            copy.Complete();
        }
        var random = new Random(seed);
        using (var copy = connection.BeginBinaryImport("COPY statistics (board, user_id, value, updated) FROM STDIN (FORMAT BINARY)"))
        {
            for (long id = 1; id <= users; id++)
            {
                copy.StartRow();
                copy.Write(Board, NpgsqlDbType.Text);
                copy.Write(id, NpgsqlDbType.Bigint);
                copy.Write(ValueOf(random), NpgsqlDbType.Double);
                copy.Write(638_000_000_000_000_000L + random.Next(0, 1_000_000_000), NpgsqlDbType.Bigint);
            }
            copy.Complete();
        }
        foreach (var sql in new[] { $"SELECT setval(pg_get_serial_sequence('users', 'id'), {users})", "VACUUM ANALYZE users", "VACUUM ANALYZE statistics" })
        {
            using var command = new NpgsqlCommand(sql, connection);
            command.ExecuteNonQuery();
        }
    }
}
