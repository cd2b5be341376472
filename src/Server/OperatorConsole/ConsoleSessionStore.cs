using Manaweave.Server.Security;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Console sessions, kept in the database so that every instance behind a balancer knows them and
/// a sign-out ends the session everywhere. As with the players' sessions, only the SHA-256 of a
/// token is stored.
/// </summary>
public sealed class ConsoleSessionStore(BackendDb db, TimeProvider clock, WriteGate gate, IOptions<BackendSettings> settings)
{
    public const string Table = "console_sessions";

    /// <summary>Creates the table on a database made before the console existed.</summary>
    public static async Task EnsureTableAsync(BackendDb db, CancellationToken ct)
    {
        await db.Database.ExecuteSqlRawAsync(
            $"CREATE TABLE IF NOT EXISTS {Table} (token_hash VARCHAR(64) NOT NULL PRIMARY KEY, created BIGINT NOT NULL, expires BIGINT NOT NULL)", ct);
    }

    private ConsoleSettings Console => settings.Value.Console;

    /// <summary>A new session of the named operator (null: the service's own key); its token goes into the cookie and nowhere else.</summary>
    public async Task<string> StartAsync(string? operatorName, CancellationToken ct)
    {
        var token = SessionTokens.NewToken();
        var now = clock.GetUtcNow().UtcTicks;
        var expires = now + TimeSpan.FromMinutes(Console.SessionMinutes).Ticks;
        using var _ = await gate.EnterAsync(ct);
        await db.Database.ExecuteSqlAsync($"DELETE FROM console_sessions WHERE expires <= {now}", ct);
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO console_sessions (token_hash, created, expires, operator) VALUES ({SessionTokens.HashOf(token)}, {now}, {expires}, {operatorName})", ct);
        return token;
    }

    /// <summary>
    /// Who holds the session the token names, or null when it names no live one: expired, or of an
    /// operator who has been revoked (a revocation ends their sessions; one a sign-in under way
    /// made after it is refused here). A session in use is extended by its idle time, never past
    /// its maximum age; the extension is written only once half the idle time has gone.
    /// </summary>
    public async Task<ConsoleOperator?> TouchAsync(string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            return null;
        }
        var hash = SessionTokens.HashOf(token);
        var now = clock.GetUtcNow().UtcTicks;
        var rows = await db.Database.SqlQuery<ConsoleSessionRow>(
            $"SELECT s.created AS \"Created\", s.expires AS \"Expires\", s.operator AS \"Operator\" FROM console_sessions s WHERE s.token_hash = {hash} AND (s.operator IS NULL OR EXISTS (SELECT 1 FROM operators o WHERE o.name = s.operator AND o.revoked IS NULL))").ToListAsync(ct);
        if (rows.Count == 0 || rows[0].Expires <= now)
        {
            return null;
        }
        var idle = TimeSpan.FromMinutes(Console.SessionMinutes).Ticks;
        var next = Math.Min(now + idle, rows[0].Created + TimeSpan.FromHours(Console.SessionMaxHours).Ticks);
        if (next - rows[0].Expires > idle / 2)
        {
            using var _ = await gate.EnterAsync(ct);
            await db.Database.ExecuteSqlAsync($"UPDATE console_sessions SET expires = {next} WHERE token_hash = {hash}", ct);
        }
        return new ConsoleOperator(rows[0].Operator);
    }

    public async Task EndAsync(string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            return;
        }
        using var _ = await gate.EnterAsync(ct);
        await db.Database.ExecuteSqlAsync($"DELETE FROM console_sessions WHERE token_hash = {SessionTokens.HashOf(token)}", ct);
    }

    /// <summary>Console sessions not yet expired.</summary>
    public async Task<long> CountLiveAsync(CancellationToken ct)
    {
        var now = clock.GetUtcNow().UtcTicks;
        return (await db.Database.SqlQuery<long>($"SELECT COUNT(*) AS \"Value\" FROM console_sessions WHERE expires > {now}").ToListAsync(ct))[0];
    }
}
