using Manaweave.Server.Settings;
using Microsoft.AspNetCore.Http;
using OpenTelemetry.Metrics;

namespace Manaweave.Server.Metrics;

/// <summary>
/// OpenTelemetry metrics with a Prometheus scrape endpoint on the management address only. The
/// endpoint is told apart by the local port the request came in on, not by its Host header, which
/// any client can set; everything else on that port is 404, so the API is not served there either.
/// </summary>
public static class MetricsSetup
{
    /// <summary>The meters exported beside the service's own.</summary>
    public static readonly string[] Meters =
    [
        ServiceMetrics.MeterName,
        "Microsoft.AspNetCore.Hosting",
        "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.Http.Connections",
        "Microsoft.AspNetCore.Routing",
        "Microsoft.AspNetCore.Diagnostics",
        "System.Runtime",
        "System.Net.Http",
        "Npgsql",
        "Microsoft.EntityFrameworkCore",
    ];

    /// <summary>The management address's port; null when it cannot be read.</summary>
    public static int? PortOf(string address)
    {
        try
        {
            var parsed = BindingAddress.Parse(address.Trim());
            return parsed.Port > 0 && parsed.Scheme == "http" && address.Contains($":{parsed.Port}", StringComparison.Ordinal) ? parsed.Port : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Adds the management address beside the public ones and the exporter; nothing when metrics are off.</summary>
    public static void AddTo(WebApplicationBuilder builder, MetricsSettings settings)
    {
        if (!settings.Enabled)
        {
            return;
        }
        // Kestrel takes one list of addresses: the public ones as configured (or its default), then this one.
        var urls = builder.Configuration[WebHostDefaults.ServerUrlsKey] is { Length: > 0 } configured ? configured : "http://localhost:5000";
        var port = PortOf(settings.Address);
        if (urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Any(u => PortOf(u) == port))
        {
            throw new InvalidOperationException($"The service cannot start: Manaweave:Metrics:Address uses port {port}, which is a public address's port");
        }
        builder.WebHost.UseUrls($"{urls};{settings.Address.Trim()}");
        builder.Services.AddOpenTelemetry().WithMetrics(m => m.AddMeter(Meters).AddPrometheusExporter());
        builder.Services.AddHostedService<RunQueueGauge>();
    }

    /// <summary>Serves the scrape on the management port, first in the pipeline (no application key there).</summary>
    public static void Use(WebApplication app, MetricsSettings settings)
    {
        if (!settings.Enabled)
        {
            return;
        }
        var port = PortOf(settings.Address)!.Value;
        var path = new PathString(settings.Path);
        app.UseOpenTelemetryPrometheusScrapingEndpoint(ctx => ctx.Connection.LocalPort == port && ctx.Request.Path == path);
        app.Use((ctx, next) =>
        {
            if (ctx.Connection.LocalPort != port)
            {
                return next(ctx);
            }
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }
}
