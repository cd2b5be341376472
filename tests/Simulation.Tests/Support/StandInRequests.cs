using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;
using Manaweave.TestSupport;

namespace Manaweave.Simulation.Tests.Support;

/// <summary>A stand-in service's commits as the verifier is given them.</summary>
public static class StandInRequests
{
    /// <summary>The commits as a replay request names them, with the draws they got.</summary>
    public static List<ReplayStep> Kept(this StandInSteps steps) => steps.Commits.Select(c => new ReplayStep(c.Step, c.Length,
        Convert.ToHexStringLower(c.PrefixHash), Convert.ToHexStringLower(c.ActionsDigest), c.Ticks, StepDrawing.DrawText(steps.DrawOf(c)))).ToList();

    /// <summary>A request that holds a record of <paramref name="ticket"/> to these commits.</summary>
    public static ReplayRequest Request(this StandInSteps steps, RunTicket ticket, RunConfig config) => new()
    {
        Ticket = new ReplayTicket(ticket.Id, ticket.Seed, AppVersion.Current, config.Fingerprint()),
        Steps = steps.Kept(),
        Seconds = 120,
    };
}
