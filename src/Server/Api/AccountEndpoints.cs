using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Api;

public static class AccountEndpoints
{
    /// <summary>Name of the rate-limit policy on sign-up and log-in.</summary>
    public const string RatePolicy = "accounts";

    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.SignUp, async (SignUpRequest body, AccountStore accounts, HttpContext context) =>
        {
            var (username, password) = Credentials(body.Username, body.Password);
            var keys = InputRules.RequireValues(body.Keys ?? [], ApiLimits.MaxUserKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxUserTextLength, "keys");
            var made = await accounts.SignUpAsync(username, password, keys, context.RequestAborted)
                ?? throw new ApiRefusal(StatusCodes.Status409Conflict, ErrorCodes.UsernameTaken, "this user name is taken");
            return Results.Json(Session(made), statusCode: StatusCodes.Status201Created);
        }).RequireRateLimiting(RatePolicy);

        app.MapPost(Routes.LogIn, async (LogInRequest body, AccountStore accounts, HttpContext context) =>
        {
            var wrong = new ApiRefusal(StatusCodes.Status401Unauthorized, ErrorCodes.InvalidCredentials, "wrong user name or password");
            // Credentials no account could have (empty, too long) are simply wrong; they are never hashed.
            if (!InputRules.IsId(body.Username, ApiLimits.MinUsernameLength, ApiLimits.MaxUsernameLength)
                || body.Password is not { Length: >= ApiLimits.MinPasswordLength and <= ApiLimits.MaxPasswordLength })
            {
                throw wrong;
            }
            var session = await accounts.LogInAsync(body.Username!, body.Password, context.RequestAborted) ?? throw wrong;
            return Session(session);
        }).RequireRateLimiting(RatePolicy);

        app.MapGet(Routes.Me, async (AccountStore accounts, HttpContext context) =>
            ToAnswer(await SessionCheck.RequireUserAsync(context, accounts)));

        app.MapPut(Routes.MyKeys, async (SaveKeysRequest body, AccountStore accounts, HttpContext context) =>
        {
            var user = await SessionCheck.RequireUserAsync(context, accounts);
            var keys = InputRules.RequireValues(body.Keys, ApiLimits.MaxUserKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxUserTextLength, "keys");
            if (!await accounts.SaveKeysAsync(user, keys, ApiLimits.MaxUserKeys, context.RequestAborted))
            {
                throw ApiRefusal.Invalid($"a user holds at most {ApiLimits.MaxUserKeys} keys");
            }
            return ToAnswer(user);
        });
    }

    public static UserAnswer ToAnswer(UserRow user) =>
        new(user.Id, user.Username, StoredJson.Read(user.KeysJson), new DateTimeOffset(user.Created, TimeSpan.Zero));

    private static SessionAnswer Session((UserRow User, string Token, DateTimeOffset Expires) s) =>
        new(ToAnswer(s.User), s.Token, s.Expires);

    private static (string, string) Credentials(string? username, string? password)
    {
        var name = InputRules.RequireId(username, ApiLimits.MinUsernameLength, ApiLimits.MaxUsernameLength, "the user name");
        if (password is null || password.Length < ApiLimits.MinPasswordLength || password.Length > ApiLimits.MaxPasswordLength)
        {
            throw ApiRefusal.Invalid($"the password must be {ApiLimits.MinPasswordLength}-{ApiLimits.MaxPasswordLength} characters");
        }
        return (name, password);
    }
}
