/*
 * Guards operator routes: a header that does not match the configured operator key throws a 403
 * refusal, so handlers call it before touching data.
 */
using Manaweave.Contracts.Wire;
using Manaweave.Server.Security;
using Manaweave.Server.Settings;

namespace Manaweave.Server.Api;

public static class OperatorCheck
{
    public static void Require(HttpContext context, BackendSettings settings)
    {
        if (!SecretCompare.AreEqual(context.Request.Headers[ApiHeaders.OperatorKey].ToString(), settings.OperatorKey))
        {
            throw new ApiRefusal(StatusCodes.Status403Forbidden, ErrorCodes.Forbidden, "this needs the operator key");
        }
    }
}
