/*
 * Maps the account routes: sign-up, log-in, log-out, the user's own profile and the user's saved
 * keys. Handlers check the body first or resolve the session first, then call AccountStore, and
 * turn its null or false into an ApiRefusal that ErrorMiddleware writes as the answer. Sign-up and
 * log-in each pass a rate-limit filter before their handler runs, so a refused attempt spends a
 * permit too.
 */
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Api;

public static class AccountEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.SignUp, async (SignUpRequest body, AccountStore accounts, DisplayNameCheck names, HttpContext context) =>
        {
            var (username, password) = Credentials(body.Username, body.Password);
            // A sign-up without keys counts as one with an empty map; MyKeys passes null through,
            // and RequireValues refuses it as missing.
            var keys = UserKeys(body.Keys ?? [], names);
            var made = await accounts.SignUpAsync(username, password, keys, context.RequestAborted)
                ?? throw new ApiRefusal(StatusCodes.Status409Conflict, ErrorCodes.UsernameTaken, "this user name is taken");
            return Results.Json(Session(made), statusCode: StatusCodes.Status201Created);
        }).AddEndpointFilter(RateLimits.SignUps);

        app.MapPost(Routes.LogIn, async (LogInRequest body, AccountStore accounts, HttpContext context) =>
        {
            // One refusal serves both failures below, so a malformed user name and a failed log-in
            // get the same status, code and text.
            var wrong = new ApiRefusal(StatusCodes.Status401Unauthorized, ErrorCodes.InvalidCredentials, "wrong user name or password");
            // Credentials no account could have (empty, too long) are simply wrong; they are never hashed.
            if (!InputRules.IsId(body.Username, ApiLimits.MinUsernameLength, ApiLimits.MaxUsernameLength)
                || body.Password is not { Length: >= ApiLimits.MinPasswordLength and <= ApiLimits.MaxPasswordLength })
            {
                throw wrong;
            }
            var session = await accounts.LogInAsync(body.Username!, body.Password, context.RequestAborted) ?? throw wrong;
            return Session(session);
        }).AddEndpointFilter(RateLimits.LogIns);

        // A missing session header reads as an empty string, and a false result from the store
        // becomes the no-session refusal.
        app.MapDelete(Routes.LogOut, async (AccountStore accounts, HttpContext context) =>
            await accounts.LogOutAsync(context.Request.Headers[ApiHeaders.SessionToken].ToString(), context.RequestAborted)
                ? Results.NoContent()
                : throw SessionCheck.NoSession());

        app.MapGet(Routes.Me, async (AccountStore accounts, HttpContext context) =>
            ToAnswer(await SessionCheck.RequireUserAsync(context, accounts)));

        app.MapPut(Routes.MyKeys, async (SaveKeysRequest body, AccountStore accounts, DisplayNameCheck names, HttpContext context) =>
        {
            var user = await SessionCheck.RequireUserAsync(context, accounts);
            var keys = UserKeys(body.Keys, names);
            // A null from the store is answered as too many keys. UserKeys has already bounded
            // this request's own map, so this covers the limit the store itself applies.
            var saved = await accounts.SaveKeysAsync(user.Id, keys, ApiLimits.MaxUserKeys, context.RequestAborted)
                ?? throw ApiRefusal.Invalid($"a user holds at most {ApiLimits.MaxUserKeys} keys");
            return ToAnswer(saved);
        });
    }

    /// <summary>
    /// Created is taken as UTC: the zero offset is attached without conversion, and the constructor
    /// throws for a Local time whose offset is not zero.
    /// </summary>
    public static UserAnswer ToAnswer(UserRow user) =>
        new(user.Id, user.Username, StoredJson.Read(user.KeysJson), new DateTimeOffset(user.Created, TimeSpan.Zero));

    private static SessionAnswer Session((UserRow User, string Token, DateTimeOffset Expires) s) =>
        new(ToAnswer(s.User), s.Token, s.Expires);

    private static Dictionary<string, Contracts.Records.RecordValue> UserKeys(Dictionary<string, Contracts.Records.RecordValue>? keys, DisplayNameCheck names)
    {
        // Shape and size come first, so the display-name check gets a non-null map with valid key
        // names and bounded texts.
        var checkedKeys = InputRules.RequireValues(keys, ApiLimits.MaxUserKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxUserTextLength, "keys");
        names.Require(checkedKeys);
        return checkedKeys;
    }

    private static (string, string) Credentials(string? username, string? password)
    {
        var name = InputRules.RequireId(username, ApiLimits.MinUsernameLength, ApiLimits.MaxUsernameLength, "the user name");
        // Length is the sole rule for a password, counted in UTF-16 units; the log-in handler
        // tests the same bounds.
        if (password is null || password.Length < ApiLimits.MinPasswordLength || password.Length > ApiLimits.MaxPasswordLength)
        {
            throw ApiRefusal.Invalid($"the password must be {ApiLimits.MinPasswordLength}-{ApiLimits.MaxPasswordLength} characters");
        }
        return (name, password);
    }
}
