using Manaweave.Server.Records;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage;

/// <summary>
/// EF Core compiles its query pipeline at the first query, some 0.1–0.2 s of a start without
/// ReadyToRun, and a game's first requests (the records, the log-in) would wait for it. The
/// embedded service starts a warm-up of those reads on a thread of its own as soon as its schema
/// is there, while it opens its port and the game connects. Reads only, of nothing; a warm-up
/// that fails costs nothing but its thread's time.
/// </summary>
public static class QueryWarmUp
{
    public static void Start(IServiceProvider services) => _ = Task.Run(async () =>
    {
        try
        {
            await using var scope = services.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<BackendDb>();
            await scope.ServiceProvider.GetRequiredService<RecordStore>().GetAsync("", "", CancellationToken.None);
            var nobody = "";
            await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Username == nobody);
            var now = 0L;
            await db.Sessions.Where(s => s.TokenHash == nobody && s.Expires > now).Join(db.Users, s => s.UserId, u => u.Id, (s, u) => u).FirstOrDefaultAsync();
        }
        catch (Exception)
        {
            // The requests themselves say what is wrong, if anything is.
        }
    });
}
