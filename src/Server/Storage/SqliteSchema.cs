using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Manaweave.Server.Storage;

/// <summary>
/// Reads of a SQLite database's own catalogue and meta table on the open connection, without EF
/// Core's query pipeline (the embedded service's start reads them before anything else is warm).
/// </summary>
public static class SqliteSchema
{
    /// <summary>The SHA-256 of what the database's catalogue holds (sqlite_master): two databases with the same tables and indexes, made the same way, have the same.</summary>
    public static async Task<string> FingerprintAsync(BackendDb db, CancellationToken ct)
    {
        var text = new StringBuilder();
        await using var command = Command(db, "SELECT type, name, COALESCE(sql, '') FROM sqlite_master WHERE name NOT LIKE 'sqlite_%' ORDER BY type, name");
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            text.Append(reader.GetString(0)).Append('\n').Append(reader.GetString(1)).Append('\n').Append(reader.GetString(2)).Append("\n\n");
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Meta values by key, read on the open connection without EF Core's query pipeline; none when there is no meta table yet.</summary>
    public static async Task<Dictionary<string, string>> MetaAsync(BackendDb db, CancellationToken ct, params string[] keys)
    {
        var open = db.Database.GetDbConnection().State == System.Data.ConnectionState.Open;
        if (!open)
        {
            await db.Database.OpenConnectionAsync(ct);
        }
        try
        {
            return await ReadMetaAsync(db, keys, ct);
        }
        finally
        {
            if (!open)
            {
                await db.Database.CloseConnectionAsync();
            }
        }
    }

    private static async Task<Dictionary<string, string>> ReadMetaAsync(BackendDb db, string[] keys, CancellationToken ct)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        await using (var probe = Command(db, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'meta'"))
        {
            if (Convert.ToInt64(await probe.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                return values;
            }
        }
        await using var command = Command(db, "SELECT key, value FROM meta");
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            var key = reader.GetString(0);
            if (keys.Contains(key))
            {
                values[key] = reader.GetString(1);
            }
        }
        return values;
    }

    private static DbCommand Command(BackendDb db, string sql)
    {
        var command = db.Database.GetDbConnection().CreateCommand();
        command.CommandText = sql;
        command.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        return command;
    }
}
