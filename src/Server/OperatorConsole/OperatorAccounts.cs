using System.Globalization;
using Manaweave.Server.Security;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.OperatorConsole;

/// <summary>An operator account as the console and the commands list it.</summary>
public sealed class OperatorRow
{
    public long Id { get; set; }

    public string Name { get; set; } = "";

    public long Created { get; set; }

    public string CreatedBy { get; set; } = "";

    public long? Revoked { get; set; }

    public string? RevokedBy { get; set; }
}

/// <summary>
/// Named operators, each with a key of their own: the key is made here, shown once, and only its
/// SHA-256 kept (it is 32 random bytes, so no slow hash is needed). A revoked operator's key
/// stops working at once, and their console sessions end, on every instance. The service's own
/// operator key (<c>Manaweave:OperatorKey</c>) stays, for the first sign-in and the HTTP API.
/// </summary>
public sealed class OperatorAccounts(BackendDb db, WriteGate gate, TimeProvider clock)
{
    public const int MaxNameLength = 32;

    /// <summary>The label of the service's own key in the audit log and the console.</summary>
    public const string ServiceKeyLabel = "运营密钥";

    /// <summary>Why a name cannot be an operator's, or null: 1–32 letters, digits, '.', '-', '_'.</summary>
    public static string? NameProblem(string? name) =>
        name is { Length: > 0 and <= MaxNameLength } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')
            ? null
            : $"名字须为 1–{MaxNameLength} 个英文字母、数字或 . - _";

    /// <summary>A new operator and their key (shown once); null when the name is taken.</summary>
    public async Task<string?> AddAsync(string name, string createdBy, CancellationToken ct)
    {
        var key = "mwop_" + SessionTokens.NewToken();
        var now = clock.GetUtcNow().UtcTicks;
        using var _ = await gate.EnterAsync(ct);
        var taken = await db.Database.SqlQuery<long>($"SELECT COUNT(*) AS \"Value\" FROM operators WHERE name = {name}").ToListAsync(ct);
        if (taken[0] > 0)
        {
            return null;
        }
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO operators (name, key_hash, created, created_by) VALUES ({name}, {SessionTokens.HashOf(key)}, {now}, {createdBy})", ct);
        return key;
    }

    /// <summary>Revokes the operator and ends their console sessions; false when there is no such live operator.</summary>
    public async Task<bool> RevokeAsync(string name, string revokedBy, CancellationToken ct)
    {
        var now = clock.GetUtcNow().UtcTicks;
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        var revoked = await db.Database.ExecuteSqlAsync(
            $"UPDATE operators SET revoked = {now}, revoked_by = {revokedBy} WHERE name = {name} AND revoked IS NULL", ct);
        await db.Database.ExecuteSqlAsync($"DELETE FROM console_sessions WHERE operator = {name}", ct);
        await tx.CommitAsync(ct);
        return revoked > 0;
    }

    /// <summary>The live operator a key belongs to, or null.</summary>
    public async Task<string?> NameOfKeyAsync(string key, CancellationToken ct)
    {
        if (SessionTokens.StoredFormOf(key) is not { } hash)
        {
            return null;
        }
        var names = await db.Database.SqlQuery<string>($"SELECT name AS \"Value\" FROM operators WHERE key_hash = {hash} AND revoked IS NULL").ToListAsync(ct);
        return names.Count > 0 ? names[0] : null;
    }

    /// <summary>Every operator, live ones first, then by name.</summary>
    public async Task<List<OperatorRow>> ListAsync(CancellationToken ct) =>
        await db.Database.SqlQuery<OperatorRow>(
            $"SELECT id AS \"Id\", name AS \"Name\", created AS \"Created\", created_by AS \"CreatedBy\", revoked AS \"Revoked\", revoked_by AS \"RevokedBy\" FROM operators ORDER BY CASE WHEN revoked IS NULL THEN 0 ELSE 1 END, name")
            .ToListAsync(ct);

    public static string When(long ticks) => new DateTimeOffset(ticks, TimeSpan.Zero).ToString("u", CultureInfo.InvariantCulture);
}
