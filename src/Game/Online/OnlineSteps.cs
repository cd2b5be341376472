using Manaweave.Contracts.Runs;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Online;

/// <summary>
/// A counted run's steps committed to the service through the backend client: each commit is
/// tried twice, five seconds each, while the service cannot be reached; a refusal, or no answer,
/// ends the run's counting (the run draws its own from then on).
/// </summary>
public sealed class OnlineSteps(BackendClient client, BackendUser user) : IStepChannel
{
    public static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(5);

    public const int ATTEMPTS = 2;

    /// <summary>The steps of the player signed in now (a resumed run goes on under its ticket); null without a backend or a player.</summary>
    public static OnlineSteps? ForSignedInPlayer() =>
        BackendClient.Current is { } client && AccountManager.Current is { IsSignedIn: true } user ? new OnlineSteps(client, user) : null;

    /// <summary>A test can replace where a resumed run commits its steps (null: the player signed in).</summary>
    public static Func<IStepChannel?>? ResumeChannel { get; set; }

    /// <summary>Where a run resumed from its journal commits on: the player signed in now, or a test's.</summary>
    public static IStepChannel? ForResumedRun() => ResumeChannel is { } channel ? channel() : ForSignedInPlayer();

    internal static void ResetClassState() => ResumeChannel = null;

    public async Task<long> CommitAsync(StepCommit commit)
    {
        var request = new RunStepRequest(commit.Step, commit.Length, Convert.ToHexStringLower(commit.PrefixHash),
            Convert.ToHexStringLower(commit.ActionsDigest), commit.Ticks);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var answer = await client.CommitRunStepAsync(user, commit.TicketId, request, AttemptTimeout);
                if (answer.Step != commit.Step || answer.Draw is not { Length: 16 } hex)
                {
                    throw new BackendException(BackendFailure.BadAnswer, $"the answer to step {commit.Step} is not its draw");
                }
                return unchecked((long)Convert.ToUInt64(hex, 16));
            }
            catch (BackendException e) when (attempt < ATTEMPTS && e.Failure is BackendFailure.Network or BackendFailure.Timeout)
            {
                Log.Info($"Step {commit.Step} not committed yet ({e.Message}); trying again");
            }
        }
    }
}
