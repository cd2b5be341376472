using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Manaweave.Server.Hosting;

/// <summary>
/// The reverse proxies the service believes (<c>Manaweave:TrustedProxies</c>, addresses or
/// networks such as 127.0.0.1 or 10.0.0.0/24). From them, and only from them, X-Forwarded-For
/// gives the client's address and X-Forwarded-Proto its scheme, so that every budget, log line
/// and console session counts the real client; from anyone else those headers are ignored (a
/// client could otherwise name any address and slip its budgets). By default none is trusted.
/// The first requests that carry forwarded headers from a peer that is not trusted are logged,
/// once per peer: either the proxy in front is missing from the setting (and every player then
/// counts as the proxy's one address), or a client is trying.
/// </summary>
public static class TrustedProxies
{
    private const int PeersLogged = 16;

    /// <summary>The problem with one entry of the setting, or null when it reads as an address or a network.</summary>
    public static string? Problem(string entry) =>
        IPAddress.TryParse(entry, out _) || System.Net.IPNetwork.TryParse(entry, out _)
            ? null
            : $"Manaweave:TrustedProxies holds \"{entry}\", which is neither an address nor a network (such as 127.0.0.1 or 10.0.0.0/24)";

    public static void Use(WebApplication app, IReadOnlyList<string> trusted)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // A chain of trusted proxies (a balancer in front of nginx) is walked back to the first address that is not one of them.
            ForwardLimit = null,
        };
        // The framework trusts loopback unless told otherwise: only what the operator names counts.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in trusted)
        {
            if (IPAddress.TryParse(entry, out var address))
            {
                options.KnownProxies.Add(address);
                if (address.IsIPv4MappedToIPv6 is false && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                {
                    options.KnownProxies.Add(address.MapToIPv6());
                }
            }
            else
            {
                options.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(entry));
            }
        }
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Manaweave.Server.Proxies");
        var told = new ConcurrentDictionary<string, bool>();
        app.Use(async (context, next) =>
        {
            var headers = context.Request.Headers;
            if ((headers.ContainsKey("X-Forwarded-For") || headers.ContainsKey("Forwarded")) && told.Count < PeersLogged
                && context.Connection.RemoteIpAddress is { } peer && !IsTrusted(options, peer) && told.TryAdd(peer.ToString(), true))
            {
                log.LogWarning(
                    "Requests from {Peer} carry forwarded headers, but {Peer} is not among Manaweave:TrustedProxies: the headers are ignored and every client behind it counts as {Peer}. "
                    + "If it is the reverse proxy in front of the service, add it to Manaweave:TrustedProxies",
                    peer.ToString(), peer.ToString(), peer.ToString());
            }
            await next(context);
        });
        if (trusted.Count > 0)
        {
            app.UseForwardedHeaders(options);
        }
    }

    private static bool IsTrusted(ForwardedHeadersOptions options, IPAddress peer)
    {
        var plain = peer.IsIPv4MappedToIPv6 ? peer.MapToIPv4() : peer;
        return options.KnownProxies.Any(p => p.Equals(peer) || p.Equals(plain))
            || options.KnownIPNetworks.Any(n => n.Contains(peer) || n.Contains(plain));
    }
}
