using Manaweave.Server.Settings;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage;

/// <summary>
/// A player's first sign-up or log-in is the service's first write through EF Core (its update
/// pipeline, some 50 ms cold). This makes the same writes on a throwaway in-memory database, so
/// that the first real one finds that code warm; it never touches the player's file. Run by
/// <see cref="QueryWarmUp"/>, after the window's first frame and beside the game's connecting.
/// </summary>
public static class DatabaseWarmUp
{
    public static async Task WritesAsync()
    {
        var settings = new DatabaseSettings { ConnectionString = "Data Source=:memory:" };
        await using var db = new BackendDb(DatabaseSetup.Options(settings));
        await db.Database.OpenConnectionAsync();
        await DatabaseSetup.EnsureSchemaAsync(db, settings);
        var user = new UserRow { Username = "warm-up" };
        db.Users.Add(user);
        await db.SaveChangesAsync();
        db.Sessions.Add(new SessionRow { TokenHash = "warm-up", UserId = user.Id, Created = 0, Expires = 1 });
        await db.SaveChangesAsync();
    }
}
