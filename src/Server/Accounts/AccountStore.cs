using Manaweave.Contracts.Records;
using Manaweave.Server.Security;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Accounts;

/// <summary>Users and their sessions. Passwords are hashed on <see cref="PasswordHashers"/>, never on a request thread.</summary>
public sealed class AccountStore(BackendDb db, TimeProvider clock, WriteGate gate, IOptions<BackendSettings> settings,
    PasswordHashers hashers, ILogger<AccountStore> log)
{
    public const int MaxSessionsPerUser = 10;

    /// <summary>Creates the user and a first session; null when the user name is taken.</summary>
    public async Task<(UserRow User, string Token, DateTimeOffset Expires)?> SignUpAsync(
        string username, string password, Dictionary<string, RecordValue> keys, CancellationToken ct)
    {
        hashers.ThrowIfBusy();
        if (await db.Users.AnyAsync(u => u.Username == username, ct))
        {
            return null;
        }
        var (hash, salt, iterations) = await hashers.RunAsync(() => PasswordHasher.Hash(password), ct);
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

    /// <summary>
    /// A new session for the right password; null for an unknown name or a wrong password alike.
    /// (The log-in's rate limits, failed tries included, stand before this: <see cref="RateLimits.LogIns"/>.)
    /// </summary>
    public async Task<(UserRow User, string Token, DateTimeOffset Expires)?> LogInAsync(string username, string password, CancellationToken ct)
    {
        hashers.ThrowIfBusy();
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Username == username, ct);
        var ok = await hashers.RunAsync(() => user is null
            ? PasswordHasher.VerifyNobody(password)
            : PasswordHasher.Verify(password, user.PasswordHash, user.PasswordSalt, user.PasswordIterations), ct);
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

    /// <summary>Ends the session of <paramref name="token"/>; false when there was none.</summary>
    public async Task<bool> LogOutAsync(string token, CancellationToken ct)
    {
        if (token.Length == 0 || token.Length > 128)
        {
            return false;
        }
        var hash = SessionTokens.HashOf(token);
        var now = clock.GetUtcNow().UtcTicks;
        using var _ = await gate.EnterAsync(ct);
        return await db.Sessions.Where(s => s.TokenHash == hash && s.Expires > now).ExecuteDeleteAsync(ct) > 0;
    }

    /// <summary>The user of an unexpired session token, or null.</summary>
    public async Task<UserRow?> UserOfTokenAsync(string token, CancellationToken ct)
    {
        if (SessionTokens.StoredFormOf(token) is not { } hash)
        {
            return null;
        }
        var now = clock.GetUtcNow().UtcTicks;
        return await db.Sessions
            .Where(s => s.TokenHash == hash && s.Expires > now)
            .Join(db.Users, s => s.UserId, u => u.Id, (s, u) => u)
            .FirstOrDefaultAsync(ct);
    }

    /// <summary>
    /// Merges keys into the user's keys; the user as stored afterwards, or null when the result
    /// would hold too many keys. The merge is written only over the keys it was made from, so
    /// saves in parallel (on any instance) each start again from the other's result.
    /// </summary>
    public async Task<UserRow?> SaveKeysAsync(long userId, Dictionary<string, RecordValue> keys, int maxKeys, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        while (true)
        {
            var user = await db.Users.AsNoTracking().FirstAsync(u => u.Id == userId, ct);
            var merged = StoredJson.Read(user.KeysJson);
            foreach (var (key, value) in keys)
            {
                merged[key] = value;
            }
            if (merged.Count > maxKeys)
            {
                return null;
            }
            var json = StoredJson.Write(merged);
            var was = user.KeysJson;
            if (await db.Users.Where(u => u.Id == userId && u.KeysJson == was).ExecuteUpdateAsync(u => u.SetProperty(x => x.KeysJson, json), ct) == 1)
            {
                user.KeysJson = json;
                return user;
            }
        }
    }

    private async Task<(string Token, DateTimeOffset Expires)> NewSessionAsync(long userId, CancellationToken ct)
    {
        var token = SessionTokens.NewToken();
        var hash = SessionTokens.HashOf(token);
        var now = clock.GetUtcNow();
        var expires = now.AddDays(settings.Value.SessionLifetimeDays);
        db.Sessions.Add(new SessionRow { TokenHash = hash, UserId = userId, Created = now.UtcTicks, Expires = expires.UtcTicks });
        using var _ = await gate.EnterAsync(ct);
        await db.SaveChangesAsync(ct);
        // A user keeps only the newest sessions by the time they were handed out, so repeated
        // log-ins cannot grow the table without end; the one just made is always among them.
        var surplus = await db.Sessions.Where(s => s.UserId == userId && s.TokenHash != hash)
            .OrderByDescending(s => s.Created).ThenByDescending(s => s.Expires)
            .Skip(MaxSessionsPerUser - 1).Select(s => s.TokenHash).ToListAsync(ct);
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
