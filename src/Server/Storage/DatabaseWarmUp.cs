using Manaweave.Server.Settings;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage;

/// <summary>
/// The embedded service's first database work pays for loading SQLite, EF Core and its schema
/// code (0.1–0.2 s of the game's start, and again at the first log-in's writes), and it waits for the web app to be built first. This
/// runs the same work on a throwaway in-memory database on a thread of its own while the app is
/// built, so the real database opens warm. It never touches the player's file; a warm-up that
/// fails costs nothing but its thread's time.
/// </summary>
public static class DatabaseWarmUp
{
    public static void Start() => _ = Task.Run(async () =>
    {
        try
        {
            var settings = new DatabaseSettings { ConnectionString = "Data Source=:memory:" };
            await using var db = new BackendDb(DatabaseSetup.Options(settings));
            await db.Database.OpenConnectionAsync();
            await DatabaseSetup.EnsureSchemaAsync(db, settings);
            // A sign-up's and a log-in's writes, which the real database gets only from players.
            var user = new UserRow { Username = "warm-up" };
            db.Users.Add(user);
            await db.SaveChangesAsync();
            db.Sessions.Add(new SessionRow { TokenHash = "warm-up", UserId = user.Id, Created = 0, Expires = 1 });
            await db.SaveChangesAsync();
        }
        catch (Exception)
        {
            // The real start says what is wrong, if anything is.
        }
    });
}
