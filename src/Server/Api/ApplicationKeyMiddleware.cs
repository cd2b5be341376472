using Manaweave.Contracts.Wire;
using Manaweave.Server.Security;
using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

/// <summary>Checks the application id and key on every request except health and readiness.</summary>
public sealed class ApplicationKeyMiddleware(RequestDelegate next, IOptions<BackendSettings> settings)
{
    public Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path;
        var s = settings.Value;
        // A browser cannot send the application headers; the console has its own sign-in.
        if (path.Equals(Routes.Health) || path.Equals(Routes.Ready) || (s.Console.Enabled && OperatorConsole.ConsolePaths.IsConsole(path)))
        {
            return next(context);
        }
        var id = context.Request.Headers[ApiHeaders.ApplicationId].ToString();
        var key = context.Request.Headers[ApiHeaders.ApplicationKey].ToString();
        // Evaluate both so a wrong id and a wrong key take the same time.
        var idOk = SecretCompare.AreEqual(id, s.ApplicationId);
        var keyOk = SecretCompare.AreEqual(key, s.ApplicationKey);
        if (!(idOk & keyOk))
        {
            return ErrorMiddleware.WriteAsync(context, StatusCodes.Status401Unauthorized, ErrorCodes.InvalidApplication, "unknown application id or key");
        }
        return next(context);
    }
}
