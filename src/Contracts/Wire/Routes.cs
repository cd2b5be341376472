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

    /// <summary>POST <see cref="Runs.RunTicketRequest"/> (session) → 201 <see cref="Runs.RunTicketAnswer"/>.</summary>
    public const string RunTickets = "/v1/runs/tickets";

    /// <summary>PUT a run's stored record as application/octet-stream (session) → 202 <see cref="Runs.RunAnswer"/>.</summary>
    public const string RunTicketRecord = "/v1/runs/tickets/{ticketId}/record";

    /// <summary>POST <see cref="Runs.RunStepRequest"/> (session) → <see cref="Runs.RunStepAnswer"/>: a step of a counted run committed, and its draw.</summary>
    public const string RunTicketSteps = "/v1/runs/tickets/{ticketId}/steps";

    /// <summary>GET (session) → the user's latest submitted <see cref="Runs.RunAnswer"/>, or 404.</summary>
    public const string MyLatestRun = "/v1/runs/mine/latest";

    /// <summary>GET (session) with <see cref="QueryIds"/> → <see cref="Runs.MyRunsAnswer"/>: where the user's own runs stand.</summary>
    public const string MyRuns = "/v1/runs/mine";

    /// <summary>Run ids, comma-separated (at most <see cref="ApiLimits.MaxLimit"/>).</summary>
    public const string QueryIds = "ids";

    public static string MyRunsPath(IEnumerable<long> runIds) => $"{MyRuns}?{QueryIds}={string.Join(',', runIds)}";

    /// <summary>GET a verified run's record, application/octet-stream (app).</summary>
    public const string RunRecord = "/v1/runs/{runId}/record";

    /// <summary>GET with <see cref="QueryUsers"/> → <see cref="Runs.WatchableRunsAnswer"/> (app).</summary>
    public const string BoardRuns = "/v1/leaderboards/{statisticName}/runs";

    /// <summary>GET (app) → <see cref="Challenges.ChallengeAnswer"/>: the day's challenge by the service's clock.</summary>
    public const string ChallengeToday = "/v1/challenges/today";

    /// <summary>POST <see cref="Runs.RunTicketRequest"/> (session) → 201 <see cref="Runs.RunTicketAnswer"/>: a ticket for a run of the day's challenge.</summary>
    public const string ChallengeTickets = "/v1/challenges/{day}/tickets";

    /// <summary>GET with version, skip, limit, keys → <see cref="Leaderboards.BoardResultsAnswer"/>: a board of a day's challenge.</summary>
    public const string ChallengeBoardResults = "/v1/challenges/{day}/leaderboards/{statisticName}/results";

    /// <summary>GET (session) with version, skip, limit, keys → <see cref="Leaderboards.BoardResultsAnswer"/>.</summary>
    public const string ChallengeBoardAroundMe = "/v1/challenges/{day}/leaderboards/{statisticName}/around-me";

    /// <summary>GET with <see cref="QueryUsers"/> → <see cref="Runs.WatchableRunsAnswer"/>: the runs behind a day's board's rows.</summary>
    public const string ChallengeBoardRuns = "/v1/challenges/{day}/leaderboards/{statisticName}/runs";

    /// <summary>User ids, comma-separated (at most <see cref="ApiLimits.MaxLimit"/>).</summary>
    public const string QueryUsers = "users";

    public const string QueryVersion = "version";
    public const string QuerySkip = "skip";
    public const string QueryLimit = "limit";

    /// <summary>User keys to fetch with each row, comma-separated (for example "DisplayName").</summary>
    public const string QueryKeys = "keys";

    public const string QueryBoard = "board";

    public static string RecordPath(string className, string objectId) =>
        $"/v1/records/{Uri.EscapeDataString(className)}/{Uri.EscapeDataString(objectId)}";

    public static string RunTicketRecordPath(string ticketId) => $"/v1/runs/tickets/{Uri.EscapeDataString(ticketId)}/record";

    public static string RunTicketStepsPath(string ticketId) => $"/v1/runs/tickets/{Uri.EscapeDataString(ticketId)}/steps";

    public static string RunRecordPath(long runId) => $"/v1/runs/{runId}/record";

    public static string BoardRunsPath(string statisticName, IEnumerable<long> userIds) =>
        $"/v1/leaderboards/{Uri.EscapeDataString(statisticName)}/runs?{QueryUsers}={string.Join(',', userIds)}";

    public static string UserStatisticsPath(long userId) => $"/v1/users/{userId}/statistics";

    public static string ChallengeTicketsPath(string day) => $"/v1/challenges/{Uri.EscapeDataString(day)}/tickets";

    public static string ChallengeBoardResultsPath(string day, string statisticName, int skip, int limit, IEnumerable<string> keys) =>
        BoardQuery($"/v1/challenges/{Uri.EscapeDataString(day)}/leaderboards/{Uri.EscapeDataString(statisticName)}/results", -1, skip, limit, keys);

    public static string ChallengeBoardAroundMePath(string day, string statisticName, int skip, int limit, IEnumerable<string> keys) =>
        BoardQuery($"/v1/challenges/{Uri.EscapeDataString(day)}/leaderboards/{Uri.EscapeDataString(statisticName)}/around-me", -1, skip, limit, keys);

    public static string ChallengeBoardRunsPath(string day, string statisticName, IEnumerable<long> userIds) =>
        $"/v1/challenges/{Uri.EscapeDataString(day)}/leaderboards/{Uri.EscapeDataString(statisticName)}/runs?{QueryUsers}={string.Join(',', userIds)}";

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
