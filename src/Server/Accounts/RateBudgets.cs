using System.Security.Cryptography;
using System.Text;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Accounts;

/// <summary>A kind of budget: so many permits per window for each key (an address, an address and an account).</summary>
public sealed record Budget(string Name, int Permits, TimeSpan Window)
{
    public long Interval => Window.Ticks / Permits;

    /// <summary>How far ahead of now the budget's "full again" time may be while a permit is left.</summary>
    public long Burst => Window.Ticks - Interval;
}

/// <summary>
/// Where the budgets are kept. On PostgreSQL (and on SQLite when asked) in the database every
/// instance shares, so that N instances give the limits of one and a client gains nothing by
/// picking its instance; otherwise in this process's memory. Each budget is one row holding the
/// time at which it is full again (the generic cell rate algorithm): taking a permit is one
/// atomic upsert that moves that time on by window ÷ permits, and is refused when it would move
/// past now + window. The rows hold a hash of the key, never an address or an account name.
/// </summary>
public sealed class RateBudgets(RateLimitSettings settings, DatabaseSettings database, TimeProvider clock)
{
    public const string Table = "rate_budgets";

    private readonly bool _shared = settings.Store switch
    {
        RateLimitSettings.DatabaseStore => true,
        RateLimitSettings.MemoryStore => false,
        _ => database.IsPostgres,
    };

    private readonly Dictionary<string, RateBudget> _memory = new(StringComparer.Ordinal);
    private int _takes;

    /// <summary>Whether the budgets live in the database (shared by every instance).</summary>
    public bool Shared => _shared;

    /// <summary>Takes a permit; null when it was there, else the wait until the next one.</summary>
    public async Task<TimeSpan?> TakeAsync(BackendDb db, WriteGate gate, Budget budget, string key, CancellationToken ct)
    {
        if (!_shared)
        {
            return Memory(budget).Take(key);
        }
        var id = Key(budget, key);
        var now = clock.GetUtcNow().UtcTicks;
        var interval = budget.Interval;
        var burst = budget.Burst;
        using var _ = await gate.EnterAsync(ct);
        if (Interlocked.Increment(ref _takes) % 4096 == 0)
        {
            // A budget whose time has passed is full: its row holds nothing worth keeping.
            await db.Database.ExecuteSqlAsync($"DELETE FROM rate_budgets WHERE full_at < {now}", ct);
        }
        var taken = db.Database.IsNpgsql()
            ? await db.Database.SqlQuery<long>(
                $"INSERT INTO rate_budgets (key, full_at) VALUES ({id}, {now + interval}) ON CONFLICT (key) DO UPDATE SET full_at = GREATEST(rate_budgets.full_at, {now}) + {interval} WHERE GREATEST(rate_budgets.full_at, {now}) - {now} <= {burst} RETURNING full_at AS \"Value\"")
                .ToListAsync(ct)
            : await db.Database.SqlQuery<long>(
                $"INSERT INTO rate_budgets (key, full_at) VALUES ({id}, {now + interval}) ON CONFLICT (key) DO UPDATE SET full_at = MAX(rate_budgets.full_at, {now}) + {interval} WHERE MAX(rate_budgets.full_at, {now}) - {now} <= {burst} RETURNING full_at AS \"Value\"")
                .ToListAsync(ct);
        return taken.Count > 0 ? null : await WaitAsync(db, budget, id, now, ct) ?? TimeSpan.FromTicks(1);
    }

    /// <summary>Gives a permit taken with <see cref="TakeAsync"/> back (the use it was taken for did not count).</summary>
    public async Task GiveBackAsync(BackendDb db, WriteGate gate, Budget budget, string key, CancellationToken ct)
    {
        if (!_shared)
        {
            Memory(budget).GiveBack(key);
            return;
        }
        var id = Key(budget, key);
        using var _ = await gate.EnterAsync(ct);
        await db.Database.ExecuteSqlAsync($"UPDATE rate_budgets SET full_at = full_at - {budget.Interval} WHERE key = {id}", ct);
    }

    private static async Task<TimeSpan?> WaitAsync(BackendDb db, Budget budget, string id, long now, CancellationToken ct)
    {
        var full = await db.Database.SqlQuery<long>($"SELECT full_at AS \"Value\" FROM rate_budgets WHERE key = {id}").ToListAsync(ct);
        if (full.Count == 0)
        {
            return null;
        }
        var ahead = Math.Max(full[0], now) - now;
        return ahead > budget.Burst ? TimeSpan.FromTicks(ahead - budget.Burst) : null;
    }

    private RateBudget Memory(Budget budget)
    {
        lock (_memory)
        {
            if (!_memory.TryGetValue(budget.Name, out var b))
            {
                _memory[budget.Name] = b = new RateBudget(budget.Permits, budget.Window, clock);
            }
            return b;
        }
    }

    private static string Key(Budget budget, string key) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(budget.Name + "\n" + key)));
}
