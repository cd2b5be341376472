/*
 * Answers liveness probes with a fixed body and readiness probes by trying a database connection,
 * so a database outage turns readiness to 503 while liveness still answers 200.
 */
using Manaweave.Contracts.Wire;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Manaweave.Server.Api;

/// <summary>Alive: the process answers. Ready: it can also reach its database. Neither needs the application key.</summary>
public static class HealthEndpoints
{
    private const string Json = "application/json";

    public static RouteGroupBuilder MapHealthEndpoints(this IEndpointRouteBuilder routes)
    {
        var health = routes.MapGroup("").PrepareJsonAnswers();
        health.MapGet(Routes.Health, Alive);
        health.MapGet(Routes.Ready, ReadyAsync);
        return health;
    }

    private static ContentHttpResult Alive() => TypedResults.Text("{\"status\":\"ok\"}", Json);

    /// <summary>
    /// CanConnectAsync reports a failed connection as false instead of throwing, so the 503 is
    /// written here rather than by ErrorMiddleware, and it carries no Retry-After.
    /// </summary>
    private static async Task<ContentHttpResult> ReadyAsync(BackendDb db, CancellationToken ct) =>
        await db.Database.CanConnectAsync(ct)
            ? TypedResults.Text("{\"status\":\"ready\"}", Json)
            : TypedResults.Text("{\"error\":\"unavailable\",\"message\":\"the database is not reachable\"}", Json, statusCode: StatusCodes.Status503ServiceUnavailable);
}
