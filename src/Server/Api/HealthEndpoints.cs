/*
 * Answers the two probe routes, which ApplicationKeyMiddleware lets through without the
 * application headers.
 */
using Manaweave.Contracts.Wire;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Api;

public static class HealthEndpoints
{
    public static void Map(WebApplication app)
    {
        // Alive: the process answers. Ready: it can also reach its database.
        app.MapGet(Routes.Health, () => Results.Text("{\"status\":\"ok\"}", "application/json"));
        // CanConnectAsync reports an unreachable database as false, so the 503 is written here,
        // without a Retry-After, instead of through ErrorMiddleware.
        app.MapGet(Routes.Ready, async (BackendDb db, HttpContext context) =>
            await db.Database.CanConnectAsync(context.RequestAborted)
                ? Results.Text("{\"status\":\"ready\"}", "application/json")
                : Results.Text("{\"error\":\"unavailable\",\"message\":\"the database is not reachable\"}", "application/json", statusCode: StatusCodes.Status503ServiceUnavailable));
    }
}
