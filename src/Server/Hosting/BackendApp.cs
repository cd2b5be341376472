/*
 * Assembles the web service and prepares its database, in two steps that callers run separately.
 * Build turns configuration into checked settings, registers the services from them, then lays out
 * the request pipeline and the endpoints; it does not itself open the port or create the schema.
 * PrepareAsync creates the schema, seeds the records and loads the word list. The two meet in the
 * DatabaseReady singleton: a middleware holds requests on it until PrepareAsync completes or
 * faults it, so a host that never calls PrepareAsync leaves those requests waiting.
 */
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Api;
using Manaweave.Server.Challenges;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Metrics;
using Manaweave.Server.OperatorConsole;
using Manaweave.Server.Records;
using Manaweave.Server.Runs;
using Manaweave.Server.Security;
using Manaweave.Server.Seeding;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.Http.Json;


namespace Manaweave.Server.Hosting;

/// <summary>Builds the service: the same app for the command line, the tests and the game's own embedded copy.</summary>
public static class BackendApp
{
    /// <summary>Builds the app; throws <see cref="InvalidOperationException"/> listing every unusable setting.</summary>
    public static WebApplication Build(BackendAppOptions options)
    {
        // The content root is the binary's folder, so content files such as appsettings.json are
        // looked up there whatever the working folder is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = options.Args,
            ApplicationName = typeof(BackendApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Later sources win. The arguments are added again with the switch mappings, and the
        // overrides go last so that they beat them: verify-worker sets
        // Manaweave:Verification:Workers to "0" this way, whatever its arguments say.
        builder.Configuration.AddCommandLine(options.Args, BackendConfiguration.SwitchMappings);
        builder.Configuration.AddInMemoryCollection(options.Overrides);

        // A snapshot taken once, which the registrations and pipeline choices below use directly.
        // It must therefore come after the last configuration source; a missing section gives the
        // defaults.
        var settings = builder.Configuration.GetSection(BackendSettings.Section).Get<BackendSettings>() ?? new BackendSettings();
        var problems = SettingsCheck.Problems(settings);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The service cannot start: " + string.Join("; ", problems));
        }

        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        // A failed connection, command, query or save surfaces as an exception that the service logs itself
        // (once per kind, see ErrorMiddleware); EF Core's own line for each would flood the log.
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore.Database.Command", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore.Database.Connection", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore.Query", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore.Update", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The console's anti-forgery keys live unencrypted in the database on purpose (see MetaXmlRepository).
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        // LogTo takes precedence: when it is given, JsonLogs has no effect and nothing goes to the
        // console, because the default providers were cleared above.
        if (options.LogTo is not null)
        {
            builder.Logging.AddProvider(options.LogTo);
        }
        else if (options.JsonLogs)
        {
            builder.Logging.AddJsonConsole(o => o.UseUtcTimestamp = true);
        }
        else
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        }

        MetricsSetup.AddTo(builder, settings.Metrics);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = ApiLimits.MaxBodyBytes;
            // Request line excluded, all headers of one request together may take 16 * 1024 =
            // 16384 bytes.
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.ConfigureEndpointDefaults(listen => RefusalBodies.Use(listen));
        });

        var services = builder.Services;
        // Binds the same section again for consumers of IOptions; PrepareDatabaseAsync and
        // BackendHost read the settings from there, not from the snapshot.
        services.Configure<BackendSettings>(builder.Configuration.GetSection(BackendSettings.Section));
        services.AddSingleton(options.Clock ?? TimeProvider.System);
        services.AddSingleton<DatabaseReady>();
        // Contexts are pooled and handed out one per scope, which is why the stores built on them
        // are scoped while the caches, limits and gates they share are singletons.
        services.AddDbContextPool<BackendDb>(o => DatabaseSetup.Configure(o, settings.Database));
        // Writes are serialized for SQLite only, since it allows one writer at a time; PostgreSQL
        // handles concurrent writers itself.
        services.AddSingleton(new WriteGate(serialize: !settings.Database.IsPostgres));
        services.AddSingleton(new RecordCache(TimeSpan.FromSeconds(settings.RecordCacheSeconds)));
        services.AddScoped<RecordStore>();
        services.AddScoped<AccountStore>();
        services.AddSingleton<ServiceMetrics>();
        services.AddSingleton(sp => new PasswordHashers(settings.PasswordHashing, sp.GetRequiredService<ServiceMetrics>()));
        services.AddSingleton(sp => new RateBudgets(settings.RateLimit, settings.Database, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton(sp => new RateLimits(settings.RateLimit, sp.GetRequiredService<RateBudgets>()));
        services.AddSingleton(sp => new RunQuotas(settings.Verification, sp.GetRequiredService<RateBudgets>()));
        // This factory runs when the check is first resolved, not here; PrepareDatabaseAsync
        // resolves it on purpose.
        services.AddSingleton(sp => new DisplayNameCheck(settings.WordListFile, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Manaweave.Server")));
        services.AddScoped<LeaderboardStore>();
        services.AddScoped<RunStore>();
        services.AddScoped<ChallengeStore>();
        services.AddHostedService<ChallengeUpkeep>();
        services.AddScoped<AuditLog>();
        services.AddSingleton<VerificationSignal>();
        services.AddSingleton<VerificationWorker>();
        services.AddSingleton<IRunReplayer>(sp => settings.Verification.ReplayInProcess
            ? new InProcessReplayer()
            : new ChildProcessReplayer(settings.Verification, sp.GetRequiredService<ILogger<ChildProcessReplayer>>()));
        services.AddHostedService<VerificationService>();
        services.Configure<JsonOptions>(o =>
        {
            // First in the chain, so the generated contract metadata is asked before any other
            // resolver; types it does not know fall through to the next.
            o.SerializerOptions.TypeInfoResolverChain.Insert(0, ContractsJsonContext.Default);
            // A number is a JSON number: "12" is not accepted where a number belongs.
            o.SerializerOptions.NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict;
        });
        // Makes a parameter or body that cannot be bound throw, so that it reaches ErrorMiddleware
        // in every environment instead of ending as a bare 400.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        ConsoleSetup.AddConsole(services, settings);

        var app = builder.Build();
        TrustedProxies.Use(app, settings.TrustedProxies);
        MetricsSetup.Use(app, settings.Metrics);
        // Middleware runs in the order it is added, so this one catches only what is thrown by the
        // steps below it, a failed database preparation included.
        app.UseMiddleware<ErrorMiddleware>();
        // Refusals made by the framework itself (unknown route, wrong method, body too large) get a JSON body too.
        app.UseStatusCodePages(async ctx =>
        {
            if (settings.Console.Enabled && ConsolePaths.IsConsole(ctx.HttpContext.Request.Path))
            {
                await ConsoleStatusPage.WriteStatusAsync(ctx.HttpContext);
                return;
            }
            // Runs only for an error status (400 to 599) whose response has no body yet. The first
            // matching arm wins: 405 becomes InvalidInput with its own message, 503 falls to the
            // Internal arm, and 400 to the last one.
            var status = ctx.HttpContext.Response.StatusCode;
            var (code, message) = status switch
            {
                StatusCodes.Status404NotFound => (ErrorCodes.NotFound, "no such route"),
                StatusCodes.Status405MethodNotAllowed => (ErrorCodes.InvalidInput, "this route does not take this method"),
                StatusCodes.Status413PayloadTooLarge => (ErrorCodes.PayloadTooLarge, $"the body is larger than {ApiLimits.MaxBodyBytes} bytes"),
                StatusCodes.Status415UnsupportedMediaType => (ErrorCodes.InvalidInput, "the body must be application/json"),
                >= 500 => (ErrorCodes.Internal, "the service failed; try again later"),
                _ => (ErrorCodes.InvalidInput, "the request was refused"),
            };
            await ErrorMiddleware.WriteAsync(ctx.HttpContext, status, code, message, keepHeaders: true);
        });
        app.UseMiddleware<ApplicationKeyMiddleware>();
        app.UseRouting();
        // Nothing past routing runs before the database is ready (the embedded service opens its
        // port while it prepares; elsewhere this is ready before the first request).
        var ready = app.Services.GetRequiredService<DatabaseReady>();
        app.Use(async (ctx, next) =>
        {
            // WaitAsync gives up this request's wait when its client leaves, without cancelling
            // the shared task. If the preparation failed, the await rethrows its exception here.
            await ready.Task.WaitAsync(ctx.RequestAborted);
            await next(ctx);
        });
        ConsoleSetup.UseConsole(app, settings);
        app.MapHealthEndpoints();
        app.MapRecordEndpoints();
        app.MapAccountEndpoints();
        app.MapLeaderboardEndpoints();
        ConsoleSetup.MapConsole(app, settings);
        app.MapRunEndpoints();
        app.MapChallengeEndpoints();
        return app;
    }

    /// <summary>Creates the schema and seeds the default records (or brings them to the records file, see <see cref="Seeder"/>); run before the app takes requests.</summary>
    /// <remarks>Completes <see cref="DatabaseReady"/> (or faults it) whichever way it ends.</remarks>
    public static async Task PrepareAsync(WebApplication app, CancellationToken ct = default)
    {
        var ready = app.Services.GetRequiredService<DatabaseReady>();
        try
        {
            await PrepareDatabaseAsync(app, ct);
        }
        catch (Exception e)
        {
            // Cancellation comes through here as well. Without this call the requests already
            // waiting would hang; the rethrow still tells the caller.
            ready.Failed(e);
            throw;
        }
        ready.Done();
    }

    private static async Task PrepareDatabaseAsync(WebApplication app, CancellationToken ct)
    {
        var steps = new StartSteps();
        var settings = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<BackendSettings>>().Value;
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Manaweave.Server");
        // The context and the record store are scoped, so start-up needs a scope of its own; its
        // disposal returns the context to the pool.
        await using var scope = app.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<BackendDb>();
        steps.Done("services");
        await DatabaseSetup.EnsureSchemaAsync(db, settings.Database, steps, log, ct);
        if (!settings.Database.IsPostgres)
        {
            // Started only once the tables exist and not awaited, so it may still be running when
            // the service is declared ready. BackendHost awaits the stored task before it stops
            // the app.
            app.Services.GetRequiredService<DatabaseReady>().WarmUp = QueryWarmUp.Start(app.Services);
        }
        var records = scope.ServiceProvider.GetRequiredService<RecordStore>();
        // Needs the schema from the step above, and completes before requests are let through, so
        // the first one already finds the seeded records.
        await Seeder.SeedAsync(db, records, Seeder.FindSeedFile(settings.SeedFile), settings.RecordsFollowSeedFile, log, ct);
        steps.Done("seed");
        // Loaded before the first request, so a missing list is said at start-up.
        app.Services.GetRequiredService<DisplayNameCheck>();
        steps.Done("word list");
        log.LogInformation("Database ready: {Database} ({Steps})", Cli.OperatorDatabase.Describe(settings.Database), steps);
    }
}
