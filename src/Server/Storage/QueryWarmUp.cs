using Manaweave.Server.Records;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Storage;

/// <summary>
/// EF Core compiles its query pipeline at the first query, some 0.1–0.2 s of a start without
/// ReadyToRun (and each query shape again), and a game's first requests (the records, the log-in)
/// would wait for it. The embedded service starts a warm-up of those queries on a thread of its own
/// as soon as its schema is there, while it opens its port and the game connects: reads of nothing,
/// a delete of nothing, then a sign-up's writes elsewhere (<see cref="DatabaseWarmUp"/>). A warm-up
/// that fails costs nothing but its thread's time.
/// </summary>
public static class QueryWarmUp
{
    /// <summary>Starts the warm-up; the task never faults (the embedded host waits for it before it lets go of the file).</summary>
    public static Task Start(IServiceProvider services) => Task.Run(async () =>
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
            // A log-in's clean-up of its account's sessions: of none (there is no user 0).
            var userId = 0L;
            using (await scope.ServiceProvider.GetRequiredService<WriteGate>().EnterAsync(CancellationToken.None))
            {
                await db.Sessions.Where(s => s.UserId == userId && s.Expires <= now).ExecuteDeleteAsync();
            }
            await db.Sessions.Where(s => s.UserId == userId && s.TokenHash != nobody)
                .OrderByDescending(s => s.Created).ThenByDescending(s => s.Expires)
                .Skip(Accounts.AccountStore.MaxSessionsPerUser - 1).Select(s => s.TokenHash).ToListAsync();
            await DatabaseWarmUp.WritesAsync();
        }
        catch (Exception)
        {
            // The requests themselves say what is wrong, if anything is.
        }
    });
}
