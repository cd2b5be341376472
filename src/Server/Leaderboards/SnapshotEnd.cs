using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Leaderboards;

/// <summary>Ends a read snapshot on SQLite: rolls the read transaction back and gives the connection back.</summary>
internal sealed class SnapshotEnd(DbContext db, SqliteTransaction tx) : IAsyncDisposable
{
    public async ValueTask DisposeAsync()
    {
        await db.Database.UseTransactionAsync(null);
        await tx.RollbackAsync();
        await tx.DisposeAsync();
        await db.Database.CloseConnectionAsync();
    }
}
