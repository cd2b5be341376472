using System.Diagnostics.CodeAnalysis;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Replay;

namespace Manaweave.Simulation.Api;

/// <summary>
/// What a stored run record says of itself in its header, read without unpacking a byte of it:
/// the conditions it claims to have started from (its ticket, seed, version and configuration)
/// and the totals of its entries (frames, the real time they add up to, entries, steps, the end
/// panel's values). What a service checks a submitted record against before it queues it; the
/// replay holds the entries to it.
/// </summary>
public sealed class RecordSummary
{
    private readonly RunHeader _header;
    private string? _fingerprint;

    private RecordSummary(RunHeader header) => _header = header;

    /// <summary>The ticket the run was played under; empty when none.</summary>
    public string TicketId => _header.Conditions.TicketId;

    public long Seed => _header.Conditions.Seed;

    public string GameVersion => _header.Conditions.GameVersion;

    /// <summary>The fingerprint of the configuration the run was played with (what a ticket names).</summary>
    public string ConfigFingerprint => _fingerprint ??= _header.Conditions.Config.Fingerprint();

    public int FrameCount => _header.Totals.Frames;

    /// <summary>Real seconds the run's frames add up to.</summary>
    public double RealSeconds => _header.Totals.RealSeconds;

    /// <summary>Entries, frames included.</summary>
    public long EntryCount => _header.Totals.Entries;

    /// <summary>Condenses that asked for their step's draw.</summary>
    public int StepCount => _header.Totals.Steps;

    /// <summary>The values the end panel showed; none for a run that never reached it.</summary>
    public EndPanelValues? Claimed => EndPanelValues.Of(_header.Totals.Claimed);

    /// <summary>
    /// Reads a stored record's header. False, with the refusal, for anything that is not a
    /// format-2 record's header within the format's bounds (a format-1 record is
    /// <see cref="RefusalCode.RecordFormat"/>).
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> stored, [NotNullWhen(true)] out RecordSummary? summary, [NotNullWhen(false)] out RunRefusal? refusal)
    {
        try
        {
            summary = new RecordSummary(RunHeader.Read(stored));
            refusal = null;
            return true;
        }
        catch (RunRecordException e)
        {
            summary = null;
            refusal = e.Problem == RecordProblem.Format
                ? RunRefusal.Of(RefusalCode.RecordFormat, "the record is of format 1, which can no longer count: its offers followed from its ticket's seed", ("format", 1))
                : RunRefusal.Of(e);
            return false;
        }
    }

    /// <summary>
    /// Why a run that started from these conditions cannot count for the leaderboards, whatever
    /// its ticket: another version, not the game's own Hard set, an out-of-date installation, a
    /// test driver's start, time not at its normal speed, draws not per step. Null when it can.
    /// </summary>
    /// <param name="tier">The tier the run counts on ("Hard"; a day's challenge's for a run of that day).</param>
    public RunRefusal? CountingProblem(string tier = "Hard") => RunPolicy.Problem(_header.Conditions, ReplayRequest.TierOf(tier));
}
