using System.Data.Common;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;
using Npgsql;

namespace Manaweave.Server.Cli;

/// <summary>
/// <c>copy --database FROM --to-provider Postgres --to TO</c>: every table of one Manaweave
/// database into a new, empty one of either kind, in one transaction (from SQLite to PostgreSQL
/// to move a growing service, or back). The service must be stopped: what it writes meanwhile
/// is not copied. The rank counts are built again from the copied rows; the rate budgets are not
/// copied (they start full).
/// </summary>
public static class CopyCommand
{
    /// <summary>
    /// The tables copied, in the order their rows may reference each other. A schema step that adds
    /// a table adds it here, or to <see cref="NotCopied"/> (a test holds both lists against the
    /// tables of a new database, so that none is forgotten).
    /// </summary>
    public static IReadOnlyList<string> Tables { get; } =
    [
        "meta", "records", "users", "sessions", "statistics", "run_tickets", "run_steps", "run_submissions", "console_sessions", "operators", "audit_log",
        "challenge_days", "challenge_runs",
    ];

    /// <summary>The tables the schema makes that are not copied: the rank counts (built again from the copied rows) and the budgets (they start full).</summary>
    public static IReadOnlyList<string> NotCopied { get; } = [Leaderboards.RankBuckets.Table, Accounts.RateBudgets.Table];

    // The tables whose id the database hands out: their counters must start past the copied ids.
    private static readonly string[] Identities = ["users", "run_submissions", "operators", "audit_log"];

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        var (config, _) = OperatorCli.Read(args);
        var target = new DatabaseSettings
        {
            Provider = config["to-provider"] ?? throw new ArgumentException("copy needs --to-provider Sqlite|Postgres and --to CONNECTION"),
            ConnectionString = config["to"] ?? throw new ArgumentException("copy needs --to CONNECTION (the new database)"),
        };
        if (!target.IsKnownProvider)
        {
            throw new ArgumentException($"--to-provider is \"{target.Provider}\": it must be Sqlite or Postgres");
        }
        if (target.Problem() is { } problem)
        {
            throw new ArgumentException("--to: " + problem);
        }
        await using var from = await OperatorDatabase.OpenAsync(config, create: false, output);
        var source = OperatorDatabase.Settings(config).Database;
        if (OperatorDatabase.Describe(source) == OperatorDatabase.Describe(target))
        {
            throw new ArgumentException("--to names the database it copies from");
        }

        await using var to = new BackendDb(DatabaseSetup.Options(target));
        if (await OperatorDatabase.ExistsAsync(to, target, default)
            && (await to.Database.SqlQueryRaw<long>("SELECT COUNT(*) AS \"Value\" FROM users").ToListAsync()).Single() > 0)
        {
            throw new InvalidOperationException($"{OperatorDatabase.Describe(target)} holds players already: copy only into a new, empty database.");
        }
        await DatabaseSetup.EnsureSchemaAsync(to, target);
        output.WriteLine($"Copying into {OperatorDatabase.Describe(target)}");

        await from.Database.OpenConnectionAsync();
        await to.Database.OpenConnectionAsync();
        var counts = new List<string>();
        await using (var tx = await to.Database.BeginTransactionAsync())
        {
            var db = to.Database.GetDbConnection();
            var transaction = tx.GetDbTransaction();
            foreach (var table in Tables)
            {
                await ExecuteAsync(db, transaction, $"DELETE FROM {table}");
                var copied = await CopyTableAsync(from.Database.GetDbConnection(), db, transaction, table, target.IsPostgres);
                counts.Add($"{table} {copied:N0}");
            }
            if (target.IsPostgres)
            {
                foreach (var table in Identities)
                {
                    await ExecuteAsync(db, transaction,
                        $"SELECT setval(pg_get_serial_sequence('{table}', 'id'), COALESCE((SELECT MAX(id) FROM {table}), 0) + 1, false)");
                }
            }
            else
            {
                await ExecuteAsync(db, transaction, "DELETE FROM sqlite_sequence");
                foreach (var table in Identities)
                {
                    await ExecuteAsync(db, transaction, $"INSERT INTO sqlite_sequence (name, seq) SELECT '{table}', COALESCE(MAX(id), 0) FROM {table}");
                }
            }
            // The rank counts of the copied rows, as a start builds them for a table that is missing.
            await ExecuteAsync(db, transaction, $"DROP TABLE {Leaderboards.RankBuckets.Table}");
            await Leaderboards.RankBuckets.Default.EnsureAsync(to, default);
            await tx.CommitAsync();
        }
        output.WriteLine("Copied: " + string.Join(", ", counts));
        output.WriteLine($"Start the service on {OperatorDatabase.Describe(target)} (--provider {target.Provider} --database …); the database copied from is unchanged.");
        return 0;
    }

    private static async Task<long> CopyTableAsync(DbConnection from, DbConnection to, DbTransaction tx, string table, bool toPostgres)
    {
        await using var read = from.CreateCommand();
        read.CommandText = $"SELECT * FROM {table}";
        await using var rows = await read.ExecuteReaderAsync();
        var columns = Enumerable.Range(0, rows.FieldCount).Select(rows.GetName).ToList();
        var types = await ColumnTypesAsync(to, tx, table, toPostgres);
        long count = 0;
        if (to is NpgsqlConnection pg)
        {
            await using var copy = await pg.BeginBinaryImportAsync($"COPY {table} ({string.Join(", ", columns)}) FROM STDIN (FORMAT BINARY)");
            while (await rows.ReadAsync())
            {
                await copy.StartRowAsync();
                for (var i = 0; i < columns.Count; i++)
                {
                    var value = Value(rows, i, types[columns[i]]);
                    if (value is null)
                    {
                        await copy.WriteNullAsync();
                    }
                    else
                    {
                        await copy.WriteAsync(value, types[columns[i]] switch
                        {
                            "integer" => NpgsqlTypes.NpgsqlDbType.Integer,
                            "bigint" => NpgsqlTypes.NpgsqlDbType.Bigint,
                            "double precision" => NpgsqlTypes.NpgsqlDbType.Double,
                            "bytea" => NpgsqlTypes.NpgsqlDbType.Bytea,
                            "character varying" => NpgsqlTypes.NpgsqlDbType.Varchar,
                            _ => NpgsqlTypes.NpgsqlDbType.Text,
                        });
                    }
                }
                count++;
            }
            await copy.CompleteAsync();
            return count;
        }
        await using var insert = to.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = $"INSERT INTO {table} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select((_, i) => "$p" + i))})";
        var parameters = columns.Select((_, i) =>
        {
            var p = insert.CreateParameter();
            p.ParameterName = "$p" + i;
            insert.Parameters.Add(p);
            return p;
        }).ToList();
        while (await rows.ReadAsync())
        {
            for (var i = 0; i < columns.Count; i++)
            {
                parameters[i].Value = Value(rows, i, types[columns[i]]) ?? DBNull.Value;
            }
            await insert.ExecuteNonQueryAsync();
            count++;
        }
        return count;
    }

    /// <summary>A value as the target's column type takes it (SQLite gives every whole number as a 64-bit one).</summary>
    private static object? Value(DbDataReader rows, int i, string type)
    {
        if (rows.IsDBNull(i))
        {
            return null;
        }
        var value = rows.GetValue(i);
        return type switch
        {
            "integer" => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
            "bigint" => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
            "double precision" => Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture),
            "bytea" => (byte[])value,
            "text" or "character varying" => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture),
            _ => value,
        };
    }

    private static async Task<Dictionary<string, string>> ColumnTypesAsync(DbConnection to, DbTransaction tx, string table, bool postgres)
    {
        await using var command = to.CreateCommand();
        command.Transaction = tx;
        command.CommandText = postgres
            ? $"SELECT column_name, data_type FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = '{table}'"
            : $"SELECT name, '' FROM pragma_table_info('{table}')";
        var types = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            types[reader.GetString(0)] = reader.GetString(1);
        }
        return types;
    }

    private static async Task ExecuteAsync(DbConnection db, DbTransaction tx, string sql)
    {
        await using var command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
