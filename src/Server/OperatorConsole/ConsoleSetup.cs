/*
 * Joins the console to the host in three steps, each returning at once when the console is
 * disabled. AddConsole fills the service collection and so must run before the application is
 * built; UseConsole and MapConsole then work on the built application and rely on those
 * registrations. A console request passes ConsoleGate, which settles the session, then the
 * anti-forgery middleware, and only then reaches a Razor page or one of the plain endpoints mapped
 * here.
 */
using Manaweave.Server.OperatorConsole.Pages;
using Manaweave.Server.Settings;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Manaweave.Server.OperatorConsole;

/// <summary>How the console joins the service: its services, its place in the pipeline, its routes. Nothing of it exists when it is off.</summary>
public static class ConsoleSetup
{
    public static void AddConsole(IServiceCollection services, BackendSettings settings)
    {
        if (!settings.Console.Enabled)
        {
            return;
        }
        ConsoleTime.Use(settings.Console.TimeZone);
        services.AddRazorComponents();
        // The application name is part of what isolates protected data, so instances must share it
        // to read each other's tokens, and changing it invalidates tokens already issued.
        services.AddDataProtection().SetApplicationName("Manaweave.Console");
        services.AddOptions<KeyManagementOptions>().Configure<IServiceScopeFactory>((o, scopes) => o.XmlRepository = new MetaXmlRepository(scopes));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = ConsoleCookies.Antiforgery;
            o.Cookie.Path = ConsolePaths.Root;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.HttpOnly = true;
            o.Cookie.SecurePolicy = Microsoft.AspNetCore.Http.CookieSecurePolicy.SameAsRequest;
            // Framing is governed by frame-ancestors in the policy ConsoleGate sends; otherwise
            // anti-forgery would add its own X-Frame-Options header.
            o.SuppressXFrameOptionsHeader = true;
        });
        services.AddScoped<ConsoleSessionStore>();
        services.AddScoped<ConsoleData>();
        services.AddScoped<GameData.GameDataStore>();
        services.AddScoped<PlayerDirectory>();
        services.AddScoped<OperatorAccounts>();
        // Must be a singleton: the running flag and the kept jobs live in its fields and have to
        // outlast the request that starts a check.
        services.AddSingleton<Balance.BalanceJobs>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<ConsoleAssets>();
        // Last: every AddDataProtection (the anti-forgery's too) adds the framework's hook again.
        if (services.FirstOrDefault(d => d.ServiceType == typeof(IHostedService) && d.ImplementationType?.FullName == ConsoleKeysWarmUp.ReplacedService) is { } hook)
        {
            // The hook is matched by type name; if none matches, nothing is removed and it runs
            // alongside the warm-up below.
            services.Remove(hook);
        }
        services.AddHostedService<ConsoleKeysWarmUp>();
    }

    /// <summary>After routing: the gate, then the anti-forgery check the forms rely on.</summary>
    public static void UseConsole(WebApplication app, BackendSettings settings)
    {
        if (!settings.Console.Enabled)
        {
            return;
        }
        // The gate comes first, so a request without a session is redirected before its form token
        // is looked at.
        app.UseMiddleware<ConsoleGate>();
        app.UseAntiforgery();
    }

    public static void MapConsole(WebApplication app, BackendSettings settings)
    {
        if (!settings.Console.Enabled)
        {
            return;
        }
        app.MapRazorComponents<ConsoleApp>();
        var console = app.MapGroup("");
        console.MapGet(ConsolePaths.Style, Style);
        console.MapGet(ConsolePaths.Font, Font);
        console.MapPost(ConsolePaths.SignOut, SignOutAsync).DisableAntiforgery();
        console.MapGet(ConsolePaths.AuditExport, ExportAuditAsync);
    }

    /// <summary>The audit log (or one operator's) as a CSV file.</summary>
    private static async Task ExportAuditAsync(HttpContext context, AuditLog audit, string? actor)
    {
        context.Response.ContentType = "text/csv; charset=utf-8";
        context.Response.Headers.ContentDisposition = "attachment; filename=\"manaweave-audit.csv\"";
        // A blank filter counts as none: "?actor=" exports the whole log.
        await audit.WriteCsvAsync(context.Response.Body, string.IsNullOrWhiteSpace(actor) ? null : actor, context.RequestAborted);
    }

    private static FileContentHttpResult Style(ConsoleAssets assets) => TypedResults.Bytes(assets.Style, "text/css; charset=utf-8");

    private static Results<PhysicalFileHttpResult, NotFound> Font(ConsoleAssets assets) =>
        assets.FontFile is { } font ? TypedResults.PhysicalFile(font, "font/ttf") : TypedResults.NotFound();

    /// <summary>Ends the console session (a form of the console's own: its anti-forgery token is checked here).</summary>
    private static async Task<Results<BadRequest, RedirectHttpResult>> SignOutAsync(HttpContext context, IAntiforgery antiforgery,
        ConsoleSessionStore sessions, ILogger<ConsoleSessionStore> log)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            return TypedResults.BadRequest();
        }
        // The gate lets sign-out through without a live session, and EndAsync ignores a missing
        // token, so signing out after expiry still works.
        await sessions.EndAsync(ConsoleCookies.Read(context), context.RequestAborted);
        ConsoleCookies.Clear(context);
        log.LogInformation("Console sign-out from {Address}", ConsoleCookies.ClientAddress(context));
        // These flags give a 302, which browsers follow with a GET and do not cache as permanent.
        return TypedResults.Redirect(ConsolePaths.SignIn + "?out=1", permanent: false, preserveMethod: false);
    }
}
