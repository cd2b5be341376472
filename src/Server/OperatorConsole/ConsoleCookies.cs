using System.Net;

namespace Manaweave.Server.OperatorConsole;

/// <summary>The console's session cookie and what decides its flags.</summary>
public static class ConsoleCookies
{
    public const string Session = "mw_console";
    public const string Antiforgery = "mw_console_af";

    /// <summary>
    /// A plain-HTTP request from this machine to this machine by a loopback name: the game's
    /// embedded service, or an operator on the host itself. Only then may the cookies go without
    /// the Secure flag; a request over HTTPS, or through a proxy under a public name, gets it.
    /// </summary>
    public static bool IsLoopback(HttpContext context)
    {
        if (context.Request.IsHttps)
        {
            return false;
        }
        var remote = context.Connection.RemoteIpAddress;
        if (remote is null || !IPAddress.IsLoopback(remote))
        {
            return false;
        }
        var host = context.Request.Host.Host;
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }

    public static CookieOptions Options(HttpContext context) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = !IsLoopback(context),
        Path = ConsolePaths.Root,
        IsEssential = true,
    };

    public static string? Read(HttpContext context) => context.Request.Cookies[Session];

    public static void Write(HttpContext context, string token) => context.Response.Cookies.Append(Session, token, Options(context));

    public static void Clear(HttpContext context) => context.Response.Cookies.Delete(Session, Options(context));

    /// <summary>The address a sign-in is counted against.</summary>
    public static string ClientAddress(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
