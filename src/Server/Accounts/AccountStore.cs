using Manaweave.Contracts.Records;
using Manaweave.Server.Security;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Accounts;

public sealed class AccountStore(BackendDb db, TimeProvider clock, WriteGate gate, IOptions<BackendSettings> settings, ILogger<AccountStore> log)
{
    public const int MaxSessionsPerUser = 10;

    /// <summary>Creates the user and a first session; null when the user name is taken.</summary>
    public async Task<(UserRow User, string Token, DateTimeOffset Expires)?> SignUpAsync(
        string username, string password, Dictionary<string, RecordValue> keys, CancellationToken ct)
    {
        if (await db.Users.AnyAsync(u => u.Username == username, ct))
        {
            return null;
        }
        var (hash, salt, iterations) = PasswordHasher.Hash(password);
        var user = new UserRow
        {
            Username = username,
            PasswordHash = hash,
            PasswordSalt = salt,
            PasswordIterations = iterations,
            KeysJson = StoredJson.Write(keys),
            Created = clock.GetUtcNow().UtcTicks,
        };
        db.Users.Add(user);
        try
        {
            using var _ = await gate.EnterAsync(ct);
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException)
        {
            // Lost a race with a sign-up of the same name, or a real fault.
            if (await NameTakenAsync(username))
            {
                return null;
            }
            throw;
        }
        var (token, expires) = await NewSessionAsync(user.Id, ct);
        log.LogInformation("User {UserId} signed up", user.Id);
        return (user, token, expires);
    }

    /// <summary>A new session for the right password; null for an unknown name or a wrong password alike.</summary>
    public async Task<(UserRow User, string Token, DateTimeOffset Expires)?> LogInAsync(string username, string password, CancellationToken ct)
    {
        var user = await db.Users.FirstOrDefaultAsync(u => u.Username == username, ct);
        var ok = user is null
            ? PasswordHasher.VerifyNobody(password)
            : PasswordHasher.Verify(password, user.PasswordHash, user.PasswordSalt, user.PasswordIterations);
        if (!ok || user is null)
        {
            log.LogInformation("Log-in refused");
            return null;
        }
        var now = clock.GetUtcNow().UtcTicks;
        using (await gate.EnterAsync(ct))
        {
            await db.Sessions.Where(s => s.UserId == user.Id && s.Expires <= now).ExecuteDeleteAsync(ct);
        }
        var (token, expires) = await NewSessionAsync(user.Id, ct);
        log.LogInformation("User {UserId} logged in", user.Id);
        return (user, token, expires);
    }

    /// <summary>The user of an unexpired session token, or null.</summary>
    public async Task<UserRow?> UserOfTokenAsync(string token, CancellationToken ct)
    {
        if (token.Length == 0 || token.Length > 128)
        {
            return null;
        }
        var hash = SessionTokens.HashOf(token);
        var now = clock.GetUtcNow().UtcTicks;
        return await db.Sessions
            .Where(s => s.TokenHash == hash && s.Expires > now)
            .Join(db.Users, s => s.UserId, u => u.Id, (s, u) => u)
            .FirstOrDefaultAsync(ct);
    }

    /// <summary>Merges keys into the user's keys; false when the result would hold too many keys.</summary>
    public async Task<bool> SaveKeysAsync(UserRow user, Dictionary<string, RecordValue> keys, int maxKeys, CancellationToken ct)
    {
        var merged = StoredJson.Read(user.KeysJson);
        foreach (var (key, value) in keys)
        {
            merged[key] = value;
        }
        if (merged.Count > maxKeys)
        {
            return false;
        }
        user.KeysJson = StoredJson.Write(merged);
        using var _ = await gate.EnterAsync(ct);
        await db.SaveChangesAsync(ct);
        return true;
    }

    private async Task<(string Token, DateTimeOffset Expires)> NewSessionAsync(long userId, CancellationToken ct)
    {
        var token = SessionTokens.NewToken();
        var expires = clock.GetUtcNow().AddDays(settings.Value.SessionLifetimeDays);
        db.Sessions.Add(new SessionRow { TokenHash = SessionTokens.HashOf(token), UserId = userId, Expires = expires.UtcTicks });
        using var _ = await gate.EnterAsync(ct);
        await db.SaveChangesAsync(ct);
        // A user keeps only the newest sessions, so repeated log-ins cannot grow the table without end.
        var surplus = await db.Sessions.Where(s => s.UserId == userId)
            .OrderByDescending(s => s.Expires).Skip(MaxSessionsPerUser).Select(s => s.TokenHash).ToListAsync(ct);
        if (surplus.Count > 0)
        {
            await db.Sessions.Where(s => surplus.Contains(s.TokenHash)).ExecuteDeleteAsync(ct);
        }
        return (token, expires);
    }

    private async Task<bool> NameTakenAsync(string username)
    {
        db.ChangeTracker.Clear();
        return await db.Users.AnyAsync(u => u.Username == username);
    }
}
