/*
 * Joins the operator's console to the web host in three steps: register services while the host is
 * being built, add middleware to the pipeline, then map endpoints. Each step tests the same
 * Enabled setting and returns at once when it is false, so they switch on and off together. The
 * later steps rely on the first, because the endpoints take their stores and assets from the
 * services registered there.
 */
using Manaweave.Server.OperatorConsole.Pages;
using Manaweave.Server.Settings;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;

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
        services.AddRazorComponents();
        services.AddDataProtection().SetApplicationName("Manaweave.Console");
        // The repository is set through options so that the container can supply the scope
        // factory; the key ring outlives a request, while each read or write of a key opens a
        // scope of its own for the database context.
        services.AddOptions<KeyManagementOptions>().Configure<IServiceScopeFactory>((o, scopes) => o.XmlRepository = new MetaXmlRepository(scopes));
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = ConsoleCookies.Antiforgery;
            o.Cookie.Path = ConsolePaths.Root;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.HttpOnly = true;
            // The cookie is marked Secure only when the request came over HTTPS, so forms also
            // work over plain HTTP on 127.0.0.1.
            o.Cookie.SecurePolicy = Microsoft.AspNetCore.Http.CookieSecurePolicy.SameAsRequest;
            o.SuppressXFrameOptionsHeader = true;
        });
        services.AddScoped<ConsoleSessionStore>();
        services.AddScoped<ConsoleData>();
        services.AddScoped<GameData.GameDataStore>();
        services.AddScoped<PlayerDirectory>();
        // Singletons keep their state from one request to the next. The stores above are scoped
        // because they work through the request's database context.
        services.AddSingleton<Balance.BalanceJobs>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<ConsoleAssets>();
        // Last: every AddDataProtection (the anti-forgery's too) adds the framework's hook again.
        if (services.FirstOrDefault(d => d.ServiceType == typeof(IHostedService) && d.ImplementationType?.FullName == ConsoleKeysWarmUp.REPLACED_SERVICE) is { } hook)
        {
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
        app.MapGet(ConsolePaths.Style, (ConsoleAssets assets) => Results.Bytes(assets.Style, "text/css; charset=utf-8"));
        app.MapGet(ConsolePaths.Font, (ConsoleAssets assets) =>
            assets.FontFile is { } font ? Results.File(font, "font/ttf") : Results.NotFound());
        // DisableAntiforgery makes the middleware pass this endpoint by, and the handler validates
        // the token itself before it ends anything; a bad token gets a 400 and leaves the session
        // alone.
        app.MapPost(ConsolePaths.SignOut, async (HttpContext context, IAntiforgery antiforgery, ConsoleSessionStore sessions, ILogger<ConsoleSessionStore> log) =>
        {
            if (!await antiforgery.IsRequestValidAsync(context))
            {
                return Results.BadRequest();
            }
            // The stored session ends before the cookie is cleared: if this call throws, the
            // browser still has its cookie and can sign out again.
            await sessions.EndAsync(ConsoleCookies.Read(context), context.RequestAborted);
            ConsoleCookies.Clear(context);
            log.LogInformation("Console sign-out from {Address}", ConsoleCookies.ClientAddress(context));
            // Both flags false give a 302, which the browser follows with a GET.
            return Results.Redirect(ConsolePaths.SignIn + "?out=1", permanent: false, preserveMethod: false);
        }).DisableAntiforgery();
    }
}
