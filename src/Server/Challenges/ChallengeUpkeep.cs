using Manaweave.Server.Hosting;

namespace Manaweave.Server.Challenges;

/// <summary>
/// Removes the challenge's days that are no longer kept, at the start and every quarter of an hour
/// after: a day's boards go a little after the kept days move past it. Every instance may run it;
/// the removal is idempotent and goes in slices.
/// </summary>
public sealed class ChallengeUpkeep(IServiceScopeFactory scopes, DatabaseReady ready, ILogger<ChallengeUpkeep> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromMinutes(15);

    /// <summary>Board rows removed in one statement (one short hold of the writer each).</summary>
    public const int SliceRows = 20_000;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await ready.Task.WaitAsync(stoppingToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The start failed, and said so itself.
            return;
        }
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var scope = scopes.CreateAsyncScope();
                var removed = await scope.ServiceProvider.GetRequiredService<ChallengeStore>().RemoveOldDaysAsync(SliceRows, stoppingToken);
                if (removed > 0)
                {
                    log.LogInformation("Challenge: {Rows} board rows of days no longer kept removed", removed);
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                log.LogWarning("Challenge: the days no longer kept could not be removed ({Reason}); trying again later", e.GetBaseException().Message);
            }
            try
            {
                await Task.Delay(Every, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }
}
