namespace Manaweave.Game.Platform;

/// <summary>A handle on one board, addressed by its statistic name (and, for a board of the day's challenge, its day).</summary>
public sealed class BackendLeaderboard(BackendClient client, string statisticName, string? day = null)
{
    public string StatisticName { get; } = statisticName;

    /// <summary>The day ("yyyy-MM-dd") of a board of the day's challenge; null for the run boards.</summary>
    public string? Day { get; } = day;

    /// <summary>Rows in rank order, best first. Version −1 is the board's current version.</summary>
    public Task<List<RankingEntry>> GetResultsAsync(int version, int skip, int limit, IEnumerable<string> selectUserKeys) =>
        client.GetResultsAsync(StatisticName, version, skip, limit, selectUserKeys, aroundMe: false, Day);

    /// <summary>Rows around the client's current user; none when the user has no value on the board.</summary>
    public Task<List<RankingEntry>> GetResultsAroundUserAsync(int version, int skip, int limit, IEnumerable<string> selectUserKeys) =>
        client.GetResultsAsync(StatisticName, version, skip, limit, selectUserKeys, aroundMe: true, Day);
}
