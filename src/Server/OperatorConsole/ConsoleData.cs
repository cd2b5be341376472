/*
 * Reads and saves the announcement, which is one record under a fixed class and id, and gathers
 * the figures that describe the service's health. A save goes through the record store first and
 * then drops the cached record, in that order. The health check asks whether the database can be
 * reached before it counts anything, and reports database errors in its result instead of throwing
 * them.
 */
using System.Reflection;
using Manaweave.Contracts.Records;
using Manaweave.Server.Records;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>What the console's pages read and write that is not a board or a player: the announcement and the service's health.</summary>
public sealed class ConsoleData(BackendDb db, RecordStore records, RecordCache cache, Runs.RunStore runs, TimeProvider clock, IOptions<BackendSettings> settings)
{
    public const string AnnouncementClass = "Announcement";
    /// <summary>
    /// Reading, saving and the cache drop must share this id; with another one, the stored
    /// announcement would no longer be found.
    /// </summary>
    public const string AnnouncementId = "3ae4571d936f462e982795a0";

    /// <summary>
    /// Build metadata after "+" is cut off, so "1.4.0+abc" becomes "1.4.0".
    /// </summary>
    public static string ServiceVersion { get; } =
        typeof(ConsoleData).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ConsoleData).Assembly.GetName().Version?.ToString() ?? "?";

    public BackendSettings Settings => settings.Value;

    public async Task<(string Content, string Version, DateTimeOffset? Updated)> AnnouncementAsync(CancellationToken ct)
    {
        var record = await records.GetAsync(AnnouncementClass, AnnouncementId, ct);
        if (record is null)
        {
            return ("", "", null);
        }
        var content = record.Values.TryGetValue("Content", out var c) ? c.ToString() : "";
        var version = record.Values.TryGetValue("Version", out var v) ? v.ToString() : "";
        return (content, version, record.UpdatedAt);
    }

    /// <summary>Writes the two keys the game reads and keeps any other key of the record.</summary>
    public async Task SaveAnnouncementAsync(string content, string version, CancellationToken ct)
    {
        // Starts from the stored values so that other keys survive the put; with no record yet, it
        // starts empty.
        var values = (await records.GetAsync(AnnouncementClass, AnnouncementId, ct))?.Values ?? [];
        values["Content"] = content;
        values["Version"] = version;
        await records.PutAsync(AnnouncementClass, AnnouncementId, values, ct);
        // Dropped only after the write: dropped earlier, a read in between could cache the old
        // values again.
        cache.Drop(AnnouncementClass, AnnouncementId);
    }

    public async Task<ServiceHealth> HealthAsync(CancellationToken ct)
    {
        var health = new ServiceHealth { Version = ServiceVersion, Provider = Settings.Database.IsPostgres ? "PostgreSQL" : "SQLite" };
        try
        {
            health.Reachable = await db.Database.CanConnectAsync(ct);
            if (!health.Reachable)
            {
                return health;
            }
            var now = clock.GetUtcNow().UtcTicks;
            health.Users = await db.Users.LongCountAsync(ct);
            health.Sessions = await db.Sessions.LongCountAsync(s => s.Expires > now, ct);
            health.Records = await db.Records.LongCountAsync(ct);
            health.Runs = await runs.CountsAsync(ct);
            // A board without statistics yields no group here, so the loop below gives it 0.
            var rows = await db.Statistics.GroupBy(s => s.Board).Select(g => new { Board = g.Key, Count = g.LongCount() }).ToListAsync(ct);
            foreach (var board in Settings.EffectiveBoards)
            {
                health.Boards.Add((board, rows.FirstOrDefault(r => r.Board == board)?.Count ?? 0));
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            // Counts read before the failure stay in the result. Cancellation is not caught here
            // and reaches the caller.
            health.Reachable = false;
            health.Problem = e.GetType().Name;
        }
        return health;
    }

    public static string Text(Dictionary<string, RecordValue> values, string key) => values.TryGetValue(key, out var v) ? v.ToString() : "";
}
