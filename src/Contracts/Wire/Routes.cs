namespace Manaweave.Contracts.Wire;

/// <summary>
/// Route paths and query names of the backend. Paths with "{...}" segments have a matching
/// helper that escapes the values.
/// </summary>
public static class Routes
{
    public const string Health = "/healthz";
    public const string Ready = "/readyz";

    /// <summary>GET: a record (players); PUT: create or replace it (operator key).</summary>
    public const string Record = "/v1/records/{className}/{objectId}";

    /// <summary>POST <see cref="Accounts.SignUpRequest"/> → <see cref="Accounts.SessionAnswer"/>.</summary>
    public const string SignUp = "/v1/users";

    /// <summary>POST <see cref="Accounts.LogInRequest"/> → <see cref="Accounts.SessionAnswer"/>.</summary>
    public const string LogIn = "/v1/sessions";

    /// <summary>DELETE (session): ends the session of the request's token → 204.</summary>
    public const string LogOut = "/v1/sessions/current";

    /// <summary>GET (session) → <see cref="Accounts.UserAnswer"/>.</summary>
    public const string Me = "/v1/users/me";

    /// <summary>PUT <see cref="Accounts.SaveKeysRequest"/> (session) → <see cref="Accounts.UserAnswer"/>.</summary>
    public const string MyKeys = "/v1/users/me/keys";

    /// <summary>POST <see cref="Leaderboards.StatisticsUpdateRequest"/> (session) → <see cref="Leaderboards.StatisticsAnswer"/>.</summary>
    public const string MyStatistics = "/v1/users/me/statistics";

    /// <summary>DELETE (operator key): removes every statistic of a user. Optional query <see cref="QueryBoard"/>.</summary>
    public const string UserStatistics = "/v1/users/{userId}/statistics";

    /// <summary>GET with version, skip, limit, keys → <see cref="Leaderboards.BoardResultsAnswer"/>.</summary>
    public const string BoardResults = "/v1/leaderboards/{statisticName}/results";

    /// <summary>GET (session) with version, skip, limit, keys → <see cref="Leaderboards.BoardResultsAnswer"/>.</summary>
    public const string BoardAroundMe = "/v1/leaderboards/{statisticName}/around-me";

    public const string QueryVersion = "version";
    public const string QuerySkip = "skip";
    public const string QueryLimit = "limit";

    /// <summary>User keys to fetch with each row, comma-separated (for example "DisplayName").</summary>
    public const string QueryKeys = "keys";

    public const string QueryBoard = "board";

    public static string RecordPath(string className, string objectId) =>
        $"/v1/records/{Uri.EscapeDataString(className)}/{Uri.EscapeDataString(objectId)}";

    public static string UserStatisticsPath(long userId) => $"/v1/users/{userId}/statistics";

    public static string BoardResultsPath(string statisticName, int version, int skip, int limit, IEnumerable<string> keys) =>
        BoardQuery($"/v1/leaderboards/{Uri.EscapeDataString(statisticName)}/results", version, skip, limit, keys);

    public static string BoardAroundMePath(string statisticName, int version, int skip, int limit, IEnumerable<string> keys) =>
        BoardQuery($"/v1/leaderboards/{Uri.EscapeDataString(statisticName)}/around-me", version, skip, limit, keys);

    private static string BoardQuery(string path, int version, int skip, int limit, IEnumerable<string> keys)
    {
        var query = $"{path}?{QueryVersion}={version}&{QuerySkip}={skip}&{QueryLimit}={limit}";
        var joined = string.Join(',', keys);
        return joined.Length == 0 ? query : $"{query}&{QueryKeys}={Uri.EscapeDataString(joined)}";
    }
}
