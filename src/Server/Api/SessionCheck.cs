using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Api;

public static class SessionCheck
{
    /// <summary>The user of the request's session token; a 401 refusal when there is none.</summary>
    public static async Task<UserRow> RequireUserAsync(HttpContext context, AccountStore accounts)
    {
        var token = context.Request.Headers[ApiHeaders.SessionToken].ToString();
        return await accounts.UserOfTokenAsync(token, context.RequestAborted) ?? throw NoSession();
    }

    public static ApiRefusal NoSession() =>
        new(StatusCodes.Status401Unauthorized, ErrorCodes.InvalidSession, "no valid session; log in again");
}
