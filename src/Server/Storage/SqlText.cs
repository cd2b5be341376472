/*
 * Collects SQL statements and their parameter values, then sends them all as a single command. A
 * caller takes a placeholder from P for each value, writes it into the statement text and hands
 * that text to Add; RowsAsync or ExecuteAsync then builds the command from what was collected.
 * RowsAsync returns one SqlResult per result set, read fully into memory before the connection is
 * closed. Running does not clear the statements, so a second run sends them again.
 */
using System.Data.Common;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Manaweave.Server.Storage;

/// <summary>
/// Several statements sent as one command (one round trip on PostgreSQL), on the context's
/// connection and inside its current transaction. Every statement should return rows, so that
/// the result sets line up with the statements on both databases.
/// </summary>
public sealed class SqlText
{
    private readonly StringBuilder _text = new();
    private readonly List<object> _values = [];

    public bool IsEmpty => Count == 0;

    /// <summary>The number of statements.</summary>
    public int Count { get; private set; }

    /// <summary>A placeholder for <paramref name="value"/>.</summary>
    public string P(object value)
    {
        _values.Add(value);
        return "@p" + (_values.Count - 1);
    }

    public SqlText Add(string statement)
    {
        _text.Append(statement).Append(";\n");
        Count++;
        return this;
    }

    /// <summary>Runs the statements; each statement's result, in statement order.</summary>
    public async Task<List<SqlResult>> RowsAsync(BackendDb db, CancellationToken ct)
    {
        // EF Core counts opens and closes, so a connection that was already open stays open after
        // the close in the finally block.
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            await using var command = Command(db);
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await ReadAllAsync(reader, ct);
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    public async Task<int> ExecuteAsync(BackendDb db, CancellationToken ct)
    {
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            await using var command = Command(db);
            return await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static async Task<List<SqlResult>> ReadAllAsync(DbDataReader reader, CancellationToken ct)
    {
        var results = new List<SqlResult>();
        // The reader already stands on the first result set, so that one is read before
        // NextResultAsync moves on. A query that finds no rows still adds a result, with its
        // columns and an empty list.
        do
        {
            var columns = new string[reader.FieldCount];
            for (var i = 0; i < columns.Length; i++)
            {
                columns[i] = reader.GetName(i);
            }
            var rows = new List<object?[]>();
            while (await reader.ReadAsync(ct))
            {
                var row = new object?[reader.FieldCount];
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                }
                rows.Add(row);
            }
            results.Add(new SqlResult(columns, rows));
        }
        while (await reader.NextResultAsync(ct));
        return results;
    }

    private DbCommand Command(BackendDb db)
    {
        var command = db.Database.GetDbConnection().CreateCommand();
        // A command made directly on the connection does not pick up EF Core's transaction by
        // itself; this stays null when none is running.
        command.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        command.CommandText = _text.ToString();
        for (var i = 0; i < _values.Count; i++)
        {
            var p = command.CreateParameter();
            p.ParameterName = "@p" + i;
            p.Value = _values[i];
            command.Parameters.Add(p);
        }
        return command;
    }
}
