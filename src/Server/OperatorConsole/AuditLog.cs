using System.Globalization;
using System.Text;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.OperatorConsole;

/// <summary>One entry of the audit log.</summary>
public sealed class AuditRow
{
    public long Id { get; set; }

    public long At { get; set; }

    public string Actor { get; set; } = "";

    public string Address { get; set; } = "";

    public string Action { get; set; } = "";

    public string Target { get; set; } = "";

    public string? OldValue { get; set; }

    public string? NewValue { get; set; }
}

/// <summary>
/// What was done to the service's data and its operators, kept in the database beside the data:
/// who (an operator's name, the service key's label, or the command line and its user), when,
/// from which address, what, and the value before and after. Written in the same request as the
/// change it tells of; never holds a key, a password or a token.
/// </summary>
public sealed class AuditLog(BackendDb db, WriteGate gate, TimeProvider clock)
{
    public const int PageSize = 50;

    /// <summary>The longest old or new value kept; a longer one is cut, with its length said.</summary>
    public const int MaxValueLength = 4000;

    /// <summary>Actions, as the log and its page name them.</summary>
    public static class Actions
    {
        public const string SignIn = "sign-in";
        public const string SignInRefused = "sign-in-refused";
        public const string Announcement = "announcement";
        public const string GameData = "game-data";
        public const string RemoveStatistics = "remove-statistics";
        public const string EndSessions = "end-sessions";
        public const string Import = "import";
        public const string Record = "record";
        public const string OperatorAdded = "operator-added";
        public const string OperatorRevoked = "operator-revoked";
    }

    /// <summary>The actor of an operator command: the command line and the system user running it.</summary>
    public static string CommandLine => $"命令行 ({Environment.UserName})";

    /// <summary>The actor of the operator's HTTP routes (a record written, statistics removed): the service's own key, over HTTP.</summary>
    public static string HttpApi => OperatorAccounts.ServiceKeyLabel + " (HTTP)";

    /// <summary>Adds an entry; with the caller's write gate held when <paramref name="gateHeld"/>.</summary>
    public async Task WriteAsync(string actor, string address, string action, string target, string? oldValue, string? newValue,
        CancellationToken ct, bool gateHeld = false)
    {
        var now = clock.GetUtcNow().UtcTicks;
        var (o, n) = (Cut(oldValue), Cut(newValue));
        using var _ = gateHeld ? default : await gate.EnterAsync(ct);
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO audit_log (at, actor, address, action, target, old_value, new_value) VALUES ({now}, {actor}, {address}, {action}, {target}, {o}, {n})", ct);
    }

    /// <summary>A page of entries, newest first, optionally of one actor or one action; and whether there are more.</summary>
    public async Task<(List<AuditRow> Rows, bool More)> PageAsync(int page, string? actor, string? action, CancellationToken ct)
    {
        var skip = Math.Clamp(page, 0, 10_000) * PageSize;
        var (filter, values) = Filter(actor, action, afterId: null);
        values.Add(PageSize + 1);
        values.Add(skip);
        var rows = await Rows(filter + " ORDER BY id DESC LIMIT {" + (values.Count - 2) + "} OFFSET {" + (values.Count - 1) + "}", values, ct);
        return (rows.Take(PageSize).ToList(), rows.Count > PageSize);
    }

    /// <summary>The whole log (or one actor's) as CSV (UTF-8 with its mark, so that spreadsheets read the Chinese), oldest first, times in UTC.</summary>
    public async Task WriteCsvAsync(Stream output, string? actor, CancellationToken ct)
    {
        await using var writer = new StreamWriter(output, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true), leaveOpen: true);
        await writer.WriteLineAsync("id,time_utc,actor,address,action,target,old_value,new_value");
        long after = 0;
        while (true)
        {
            var (filter, values) = Filter(actor, action: null, after);
            var rows = await Rows(filter + " ORDER BY id LIMIT 1000", values, ct);
            foreach (var r in rows)
            {
                await writer.WriteLineAsync(string.Join(',', r.Id.ToString(CultureInfo.InvariantCulture),
                    new DateTimeOffset(r.At, TimeSpan.Zero).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
                    Csv(r.Actor), Csv(r.Address), Csv(r.Action), Csv(r.Target), Csv(r.OldValue), Csv(r.NewValue)));
            }
            if (rows.Count < 1000)
            {
                break;
            }
            after = rows[^1].Id;
        }
    }

    // Only what is asked for is in the query: a parameter that may be null ("{0} IS NULL OR …")
    // has no type PostgreSQL can tell, which failed every page and export there.
    private static (string Where, List<object> Values) Filter(string? actor, string? action, long? afterId)
    {
        var where = new List<string>();
        var values = new List<object>();
        void Add(string column, object value)
        {
            where.Add(column + " {" + values.Count + "}");
            values.Add(value);
        }
        if (actor is not null)
        {
            Add("actor =", actor);
        }
        if (action is not null)
        {
            Add("action =", action);
        }
        if (afterId is { } after)
        {
            Add("id >", after);
        }
        return (where.Count == 0 ? "" : " WHERE " + string.Join(" AND ", where), values);
    }

    // The SQL is this class's own text; every value is a parameter.
    private Task<List<AuditRow>> Rows(string filterAndOrder, List<object> values, CancellationToken ct) =>
        db.Database.SqlQuery<AuditRow>(System.Runtime.CompilerServices.FormattableStringFactory.Create(
            "SELECT id AS \"Id\", at AS \"At\", actor AS \"Actor\", address AS \"Address\", action AS \"Action\", target AS \"Target\", old_value AS \"OldValue\", new_value AS \"NewValue\" FROM audit_log"
            + filterAndOrder, [.. values])).ToListAsync(ct);

    private static string? Cut(string? value) =>
        value is { Length: > MaxValueLength } ? value[..MaxValueLength] + $"…（共 {value.Length} 字）" : value;

    // Quoted always; a cell that a spreadsheet would take for a formula is led by a quote mark.
    private static string Csv(string? value)
    {
        var v = value ?? "";
        if (v.Length > 0 && v[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            v = "'" + v;
        }
        return "\"" + v.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
