/*
 * Serves sign-up, log-in, log-out and the signed-in user's own data by mapping HTTP routes onto
 * AccountStore. A handler checks its input or session first, lets the store do the work, then
 * shapes the result through ToAnswer or Session. A taken user name is returned as a typed 409; the
 * other refusals written here are thrown as ApiRefusal, which ErrorMiddleware turns into the
 * response. No state is kept in the class: stores and checks arrive as handler parameters.
 */
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Manaweave.Server.Api;

/// <summary>Sign-up, log-in and log-out, and the user's own account and keys.</summary>
public static class AccountEndpoints
{
    public static RouteGroupBuilder MapAccountEndpoints(this IEndpointRouteBuilder routes)
    {
        var accounts = routes.MapGroup("").PrepareJsonAnswers();
        accounts.MapPost(Routes.SignUp, SignUpAsync).AddEndpointFilter(RateLimits.SignUps);
        accounts.MapPost(Routes.LogIn, LogInAsync).AddEndpointFilter(RateLimits.LogIns);
        accounts.MapDelete(Routes.LogOut, LogOutAsync);
        accounts.MapGet(Routes.Me, MeAsync);
        accounts.MapPut(Routes.MyKeys, SaveKeysAsync);
        return accounts;
    }

    /// <summary>
    /// Created is taken as UTC: the zero offset labels the stored value without converting it.
    /// </summary>
    private static UserAnswer ToAnswer(UserRow user) =>
        new(user.Id, user.Username, StoredJson.Read(user.KeysJson), new DateTimeOffset(user.Created, TimeSpan.Zero));

    /// <summary>A new account, logged in; 409 when the name is taken.</summary>
    private static async Task<Results<Created<SessionAnswer>, ConflictError>> SignUpAsync(SignUpRequest body, AccountStore accounts,
        DisplayNameCheck names, CancellationToken ct)
    {
        var (username, password) = Credentials(body.Username, body.Password);
        // Keys may be left out at sign-up: null becomes an empty map here, while SaveKeysAsync
        // passes null on and gets a 400.
        var keys = UserKeys(body.Keys ?? [], names);
        // The store alone decides whether the name is free; its null becomes the 409.
        if (await accounts.SignUpAsync(username, password, keys, ct) is not { } made)
        {
            return ApiErrors.Conflict(ErrorCodes.UsernameTaken, "this user name is taken");
        }
        // A null location leaves out the Location header; the cast picks the string overload over
        // the Uri one.
        return TypedResults.Created((string?)null, Session(made));
    }

    /// <summary>A new session of the account; 401 for any credentials that are not an account's.</summary>
    private static async Task<Ok<SessionAnswer>> LogInAsync(LogInRequest body, AccountStore accounts, CancellationToken ct)
    {
        // Malformed and unknown credentials share this one refusal, so the answer does not tell
        // which check failed.
        var wrong = new ApiRefusal(StatusCodes.Status401Unauthorized, ErrorCodes.InvalidCredentials, "wrong user name or password");
        // Credentials no account could have (empty, too long) are simply wrong; they are never hashed.
        if (!InputRules.IsId(body.Username, ApiLimits.MinUsernameLength, ApiLimits.MaxUsernameLength)
            || body.Password is not { Length: >= ApiLimits.MinPasswordLength and <= ApiLimits.MaxPasswordLength })
        {
            throw wrong;
        }
        // The ! holds because IsId returns false for null.
        var session = await accounts.LogInAsync(body.Username!, body.Password, ct) ?? throw wrong;
        return TypedResults.Ok(Session(session));
    }

    /// <summary>Ends the request's session.</summary>
    private static async Task<NoContent> LogOutAsync(AccountStore accounts, HttpContext context) =>
        await accounts.LogOutAsync(context.Request.Headers[ApiHeaders.SessionToken].ToString(), context.RequestAborted)
            ? TypedResults.NoContent()
            : throw SessionCheck.NoSession();

    private static async Task<Ok<UserAnswer>> MeAsync(AccountStore accounts, HttpContext context) =>
        TypedResults.Ok(ToAnswer(await SessionCheck.RequireUserAsync(context, accounts)));

    /// <summary>Merges the keys into the user's own.</summary>
    private static async Task<Ok<UserAnswer>> SaveKeysAsync(SaveKeysRequest body, AccountStore accounts, DisplayNameCheck names, HttpContext context)
    {
        // The account to write comes from the session, not from the body, and is settled before
        // the keys are looked at.
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        var keys = UserKeys(body.Keys, names);
        // UserKeys bounds only the keys sent. The store gets the same limit for the merged set:
        // were it 10, a user with 6 keys sending 5 new ones would pass the first check but reach
        // 11.
        var saved = await accounts.SaveKeysAsync(user.Id, keys, ApiLimits.MaxUserKeys, context.RequestAborted)
            ?? throw ApiRefusal.Invalid($"a user holds at most {ApiLimits.MaxUserKeys} keys");
        return TypedResults.Ok(ToAnswer(saved));
    }

    private static SessionAnswer Session((UserRow User, string Token, DateTimeOffset Expires) s) =>
        new(ToAnswer(s.User), s.Token, s.Expires);

    /// <summary>
    /// Throws a 400 for a null map, too many keys, a bad key name, an overlong text or a non-finite
    /// number; DisplayNameCheck then sees only maps that passed. The same dictionary is returned,
    /// not a copy.
    /// </summary>
    private static Dictionary<string, RecordValue> UserKeys(Dictionary<string, RecordValue>? keys, DisplayNameCheck names)
    {
        var checkedKeys = InputRules.RequireValues(keys, ApiLimits.MaxUserKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxUserTextLength, "keys");
        names.Require(checkedKeys);
        return checkedKeys;
    }

    /// <summary>
    /// Sign-up answers 400 and names the broken rule, where log-in answers 401 for the same bounds.
    /// Both length limits are inclusive, and only the name is restricted in its characters.
    /// </summary>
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
