using System.Globalization;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Api;
using Manaweave.Server.Metrics;
using Manaweave.Server.Settings;

namespace Manaweave.Server.Accounts;

/// <summary>
/// The limits on sign-ups and log-ins per client address, each a budget of its own (players
/// behind one address share it). Retry-After is the time until the next permit, not a whole window.
/// </summary>
public sealed class RateLimits(RateLimitSettings settings, TimeProvider clock)
{
    private readonly RateBudget _signUps = new(settings.PermitsPerWindow, TimeSpan.FromSeconds(settings.WindowSeconds), clock);
    private readonly RateBudget _logIns = new(settings.PermitsPerWindow, TimeSpan.FromSeconds(settings.WindowSeconds), clock);

    /// <summary>The endpoint filter that spends a sign-up permit of the caller's address.</summary>
    public static IEndpointFilter SignUps => new Limit(r => r._signUps, "sign_up", "too many sign-ups from this address");

    /// <summary>The endpoint filter that spends a log-in permit of the caller's address.</summary>
    public static IEndpointFilter LogIns => new Limit(r => r._logIns, "log_in", "too many log-ins from this address");

    public static ApiRefusal TooMany(string what, TimeSpan wait) =>
        new(StatusCodes.Status429TooManyRequests, ErrorCodes.RateLimited, $"{what}; try again in {Seconds(wait)} s", wait);

    public static int Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    public static string SecondsText(TimeSpan wait) => Seconds(wait).ToString(CultureInfo.InvariantCulture);

    private sealed class Limit(Func<RateLimits, RateBudget> budget, string name, string what) : IEndpointFilter
    {
        public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
        {
            var http = context.HttpContext;
            var limits = http.RequestServices.GetRequiredService<RateLimits>();
            var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            if (budget(limits).Take(address) is { } wait)
            {
                http.RequestServices.GetRequiredService<ServiceMetrics>().RateLimited(name);
                throw TooMany(what, wait);
            }
            return next(context);
        }
    }
}
