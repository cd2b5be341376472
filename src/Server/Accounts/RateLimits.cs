using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Api;
using Manaweave.Server.Metrics;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Accounts;

/// <summary>
/// The limits on sign-ups and log-ins per client address, each a budget of its own (players
/// behind one address share it), and on failed log-ins per address and account: a stranger
/// guessing an account's password slows only their own tries at it, never its owner logging in
/// from another address. The address is the client's own (behind a trusted proxy, the one it
/// forwards). Retry-After is the time until the next permit, not a whole window.
/// </summary>
public sealed class RateLimits(RateLimitSettings settings, RateBudgets budgets)
{
    private readonly RateBudgets _budgets = budgets;
    private readonly Budget _signUps = new("sign_up", settings.PermitsPerWindow, TimeSpan.FromSeconds(settings.WindowSeconds));
    private readonly Budget _logIns = new("log_in", settings.PermitsPerWindow, TimeSpan.FromSeconds(settings.WindowSeconds));
    private readonly Budget _failures = new("failed_log_in", settings.FailedLogInsPerAccount, TimeSpan.FromSeconds(settings.WindowSeconds));

    /// <summary>The endpoint filter that spends a sign-up permit of the caller's address.</summary>
    public static IEndpointFilter SignUps => new Limit(r => r._signUps, "too many sign-ups from this address", logIn: false);

    /// <summary>
    /// The endpoint filter of the log-in: refuses a caller whose tries at this account failed too
    /// often (before any password is hashed), spends a log-in permit of the address, and counts a
    /// refused password against the address and the account (each try is counted as it starts and
    /// given back unless its password was refused, so a burst of tries at once gets no more).
    /// </summary>
    public static IEndpointFilter LogIns => new Limit(r => r._logIns, "too many log-ins from this address", logIn: true);

    public static ApiRefusal TooMany(string what, TimeSpan wait) =>
        new(StatusCodes.Status429TooManyRequests, ErrorCodes.RateLimited, $"{what}; try again in {Seconds(wait)} s", wait);

    public static int Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    public static string SecondsText(TimeSpan wait) => Seconds(wait).ToString(CultureInfo.InvariantCulture);

    /// <summary>The client's address, as the forwarded headers of a trusted proxy give it: what the log and the tables keep.</summary>
    public static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>What the client's budgets count under: <see cref="BudgetKey"/> of its address.</summary>
    public static string BudgetKeyOf(HttpContext http) => BudgetKey(http.Connection.RemoteIpAddress);

    /// <summary>
    /// What an address's budgets count under: an IPv4 address itself; an IPv6 address by its /64,
    /// the network a subscriber is given whole, whose hosts take new addresses in it at will (one
    /// budget a full IPv6 address would give such a client a fresh budget with every one).
    /// </summary>
    public static string BudgetKey(IPAddress? address)
    {
        if (address is null)
        {
            return "unknown";
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        var network = address.GetAddressBytes();
        Array.Clear(network, 8, 8);
        return new IPAddress(network) + "/64";
    }

    private sealed class Limit(Func<RateLimits, Budget> budget, string what, bool logIn) : IEndpointFilter
    {
        public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
        {
            var http = context.HttpContext;
            var services = http.RequestServices;
            var limits = services.GetRequiredService<RateLimits>();
            var db = services.GetRequiredService<BackendDb>();
            var gate = services.GetRequiredService<WriteGate>();
            var metrics = services.GetRequiredService<ServiceMetrics>();
            var address = BudgetKeyOf(http);
            var account = logIn && context.Arguments.OfType<LogInRequest>().FirstOrDefault() is { Username: { Length: > 0 and <= ApiLimits.MaxUsernameLength } name }
                ? address + "\n" + name
                : null;
            // A try at the account is counted as it starts, before its password is checked, and given
            // back unless the password was wrong: tries that arrive together cannot all pass a count
            // that none of them has raised yet.
            if (account is not null && await limits._budgets.TakeAsync(db, gate, limits._failures, account, http.RequestAborted) is { } locked)
            {
                metrics.RateLimited("failed_log_in");
                throw TooMany("too many failed log-ins for this account from this address", locked);
            }
            var failed = false;
            try
            {
                if (await limits._budgets.TakeAsync(db, gate, budget(limits), address, http.RequestAborted) is { } wait)
                {
                    metrics.RateLimited(budget(limits).Name);
                    throw TooMany(what, wait);
                }
                var result = await next(context);
                failed = result is IStatusCodeHttpResult { StatusCode: StatusCodes.Status401Unauthorized };
                return result;
            }
            catch (ApiRefusal refusal) when (refusal.Code == ErrorCodes.InvalidCredentials)
            {
                failed = true;
                throw;
            }
            finally
            {
                if (account is not null && !failed)
                {
                    await limits._budgets.GiveBackAsync(db, gate, limits._failures, account, CancellationToken.None);
                }
            }
        }
    }
}
