using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Stands before every console page: the security headers, the session check (a missing or
/// expired session goes to the sign-in page), and the refusal of posts from another origin. The
/// anti-forgery token of each form is checked after this by the pages themselves.
/// </summary>
public sealed class ConsoleGate(RequestDelegate next, IOptions<BackendSettings> settings, ILogger<ConsoleGate> log)
{
    public async Task InvokeAsync(HttpContext context, ConsoleSessionStore sessions)
    {
        var path = context.Request.Path;
        if (!settings.Value.Console.Enabled || !ConsolePaths.IsConsole(path))
        {
            await next(context);
            return;
        }
        var headers = context.Response.Headers;
        // Pages as the anti-forgery tokens in their forms want them (it would otherwise warn that it set these itself, at every view).
        headers.CacheControl = path.Equals(ConsolePaths.Style) || path.Equals(ConsolePaths.Font) ? "public, max-age=3600" : "no-cache, no-store";
        if (!path.Equals(ConsolePaths.Style) && !path.Equals(ConsolePaths.Font))
        {
            headers.Pragma = "no-cache";
        }
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; font-src 'self'; img-src 'self' data:; form-action 'self'; frame-src 'self'; frame-ancestors 'self'; base-uri 'none'";
        headers.XContentTypeOptions = "nosniff";
        // "same-origin", not "no-referrer": with no referrer at all a browser posts "Origin: null", which the origin check refuses.
        headers["Referrer-Policy"] = "same-origin";

        if (HttpMethods.IsPost(context.Request.Method) && !SameOrigin(context))
        {
            log.LogWarning("Console post to {Path} from another origin refused", path.Value);
            await ConsoleStatusPage.WriteAsync(context, StatusCodes.Status403Forbidden, "请求来自其他网站，已拒绝。");
            return;
        }
        var who = ConsolePaths.IsOpen(path) ? null : await sessions.TouchAsync(ConsoleCookies.Read(context), context.RequestAborted);
        if (who is not null)
        {
            ConsoleOperator.Set(context, who);
        }
        if (!ConsolePaths.IsOpen(path) && !path.Equals(ConsolePaths.SignOut) && who is null)
        {
            var expired = ConsoleCookies.Read(context) is not null;
            if (expired)
            {
                ConsoleCookies.Clear(context);
            }
            // After signing in again the operator comes back to the page (a post's form is lost: it was refused).
            var back = path.Value + (HttpMethods.IsGet(context.Request.Method) ? context.Request.QueryString.Value : "");
            var target = QueryString.Create([
                new("back", ConsolePaths.SafeReturn(back)),
                .. expired ? [new KeyValuePair<string, string?>("expired", "1")] : Array.Empty<KeyValuePair<string, string?>>(),
            ]);
            context.Response.StatusCode = StatusCodes.Status303SeeOther;
            headers.Location = ConsolePaths.SignIn + target;
            return;
        }
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError(e, "Console page {Path} failed", path.Value);
            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }
            context.Response.Clear();
            await ConsoleStatusPage.WriteAsync(context, StatusCodes.Status500InternalServerError, "服务出错了，请稍后再试（详情见服务日志）。");
        }
    }

    /// <summary>
    /// A browser names the page a post comes from (Origin, or Sec-Fetch-Site); a post that names
    /// another origin is refused. One that names none (an old browser, a script) still needs the
    /// session cookie and the form's anti-forgery token.
    /// </summary>
    private static bool SameOrigin(HttpContext context)
    {
        var fetchSite = context.Request.Headers["Sec-Fetch-Site"].ToString();
        if (fetchSite.Length > 0 && fetchSite is not ("same-origin" or "none"))
        {
            return false;
        }
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length == 0)
        {
            return true;
        }
        // The scheme is not compared: behind a TLS proxy the page is https and the request here plain http.
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var uri))
        {
            return false;
        }
        var forwarded = context.Request.Headers["X-Forwarded-Host"].ToString();
        return string.Equals(uri.Authority, context.Request.Host.Value, StringComparison.OrdinalIgnoreCase)
            || (forwarded.Length > 0 && string.Equals(uri.Authority, forwarded, StringComparison.OrdinalIgnoreCase));
    }
}
