using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Simulation.Replay;

/// <summary>
/// A streamed record held to its ticket's commits as it is read: each "step asked" must end the
/// record stream exactly where its commit did, with the committed hash of everything before it,
/// the committed actions' digest and ticks; no commit may fall inside another entry; each "step
/// drawn" must carry the service's draw. So everything before a draw is what was committed before
/// the draw was known. (That the replayed run asks for the same steps with the same actions is
/// the playback's own check: "step asked" is an observation.)
/// </summary>
internal sealed class CommittedEntries(RunEntryStream stream, IReadOnlyList<ReplayStep> steps) : IRunEntrySource
{
    private int _asked;

    public bool Next(out RunEvent entry)
    {
        if (!stream.Next(out entry))
        {
            return false;
        }
        var at = stream.Position;
        if (entry.Kind == RunEventKind.StepAsked)
        {
            Asked(entry, at);
        }
        else if (entry.Kind == RunEventKind.StepDrawn)
        {
            Drawn(entry);
        }
        if (_asked < steps.Count && at > steps[_asked].Length)
        {
            var next = steps[_asked];
            throw Differs(next.Step, $"step {next.Step} was committed with the record's first {next.Length} bytes, where the record asks for no step", "length");
        }
        return true;
    }

    private void Asked(in RunEvent entry, long at)
    {
        if (entry.A > steps.Count)
        {
            throw new CommitException(RunRefusal.Of(RefusalCode.StepsDiffer, $"the record asks for step {entry.A}, its ticket had {steps.Count} committed",
                ("steps", entry.A), ("committed", steps.Count)));
        }
        var commit = steps[entry.A - 1];
        _asked = entry.A;
        if (at != commit.Length)
        {
            throw Differs(commit.Step, $"step {commit.Step} ends the record at byte {at}, it was committed at byte {commit.Length}", "length");
        }
        if (!string.Equals(Convert.ToHexStringLower(stream.StreamHash()), commit.PrefixHash, StringComparison.OrdinalIgnoreCase))
        {
            throw Differs(commit.Step, $"the record up to step {commit.Step} is not the one committed before its draw", "hash");
        }
        if (!string.Equals(entry.Text, commit.Digest, StringComparison.OrdinalIgnoreCase))
        {
            throw Differs(commit.Step, $"step {commit.Step} was asked for after other actions than it was committed with", "actions");
        }
        if (stream.Read.Ticks != commit.Ticks)
        {
            throw Differs(commit.Step, $"step {commit.Step} comes after {stream.Read.Ticks} ticks, it was committed after {commit.Ticks}", "ticks");
        }
    }

    private void Drawn(in RunEvent entry)
    {
        if (entry.B == RunEvent.DRAWN_HERE)
        {
            throw new CommitException(RunRefusal.Of(RefusalCode.LocalDraw, $"step {entry.A} was drawn by the client, without the service", ("step", entry.A)));
        }
        if (entry.A < 1 || entry.A > _asked || StepDrawing.DrawText(entry.Wide) != steps[entry.A - 1].Draw.ToLowerInvariant())
        {
            throw new CommitException(RunRefusal.Of(RefusalCode.DrawDiffers, $"the record's draw of step {entry.A} is not the one the service gave", ("step", entry.A)));
        }
    }

    private static CommitException Differs(int step, string text, string what) =>
        new(RunRefusal.Of(RefusalCode.CommitDiffers, text, ("step", step), ("detail", what)));
}

/// <summary>A streamed record broke its ticket's commits.</summary>
internal sealed class CommitException(RunRefusal refusal) : Exception(refusal.Text)
{
    public RunRefusal Refusal { get; } = refusal;
}
