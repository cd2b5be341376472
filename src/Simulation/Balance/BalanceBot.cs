namespace Manaweave.Simulation.Balance;

/// <summary>
/// The balance bot: a player that plays the real board scene headless through the real input
/// path. <see cref="Play"/> plays one run here; <see cref="RunAsync"/> plays many seeded runs per
/// tier side by side and sums them up per tier.
/// </summary>
internal static class BalanceBot
{
    /// <summary>
    /// Plays one run in this load context. It starts from <see cref="Game.ClassState.Reset"/> and
    /// leaves the run's state behind (the caller's own game state does not survive it). The
    /// observer sees the host and each action.
    /// </summary>
    public static RunResult Play(RunSetup setup, IBotObserver? observer = null) => BotRun.Play(setup, observer);

    /// <summary>
    /// Plays every run of the request on <see cref="BalanceRequest.Workers"/> threads, each in a
    /// load context of its own (the caller's game state is never touched), and sums them up per
    /// tier. Stops starting runs at the time limit or on cancellation; the report then has
    /// <see cref="BalanceReport.Complete"/> false. Each finished run is reported to the progress.
    /// A run that fails (game code throwing) fails the whole batch.
    /// </summary>
    public static Task<BalanceReport> RunAsync(BalanceRequest request, IProgress<RunResult>? progress = null,
        CancellationToken cancellationToken = default) => BalanceBatch.RunAsync(request, progress, cancellationToken);
}
