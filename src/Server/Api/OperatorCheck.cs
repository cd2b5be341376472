using Manaweave.Contracts.Wire;
using Manaweave.Server.Security;
using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

/// <summary>The operator's routes: the request must carry the operator key (403 otherwise), checked once its parameters are bound.</summary>
public static class OperatorCheck
{
    /// <summary>Refuses the endpoint's requests without the operator key.</summary>
    public static TBuilder RequireOperatorKey<TBuilder>(this TBuilder endpoints) where TBuilder : IEndpointConventionBuilder =>
        endpoints.AddEndpointFilter(static (context, next) =>
        {
            var settings = context.HttpContext.RequestServices.GetRequiredService<IOptions<BackendSettings>>().Value;
            Require(context.HttpContext, settings);
            return next(context);
        });

    public static void Require(HttpContext context, BackendSettings settings)
    {
        if (!SecretCompare.AreEqual(context.Request.Headers[ApiHeaders.OperatorKey].ToString(), settings.OperatorKey))
        {
            throw new ApiRefusal(StatusCodes.Status403Forbidden, ErrorCodes.Forbidden, "this needs the operator key");
        }
    }
}
