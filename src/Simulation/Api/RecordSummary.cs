using System.Diagnostics.CodeAnalysis;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Replay;

namespace Manaweave.Simulation.Api;

/// <summary>
/// What a stored run record says of itself, read without playing it: the conditions it claims to
/// have started from (its ticket, seed, version and configuration) and, read to its end, its
/// frames, the real time they add up to and the values its end panel showed. What a service
/// checks a submitted record against before it replays it.
/// </summary>
public sealed class RecordSummary
{
    private readonly RunRecord _record;
    private string? _fingerprint;

    private RecordSummary(RunRecord record) => _record = record;

    /// <summary>The ticket the run was played under; empty when none.</summary>
    public string TicketId => _record.Conditions.TicketId;

    public long Seed => _record.Conditions.Seed;

    public string GameVersion => _record.Conditions.GameVersion;

    /// <summary>The fingerprint of the configuration the run was played with (what a ticket names).</summary>
    public string ConfigFingerprint => _fingerprint ??= _record.Conditions.Config.Fingerprint();

    public int FrameCount => _record.FrameCount;

    /// <summary>Real seconds the run's frames add up to.</summary>
    public double RealSeconds => _record.RealSeconds;

    /// <summary>The values the end panel showed; none for a run that never reached it.</summary>
    public EndPanelValues? Claimed => EndPanelValues.Of(_record.Claimed);

    /// <summary>
    /// Reads a stored record. False, with the refusal (<see cref="RefusalCode.Unreadable"/> and the
    /// reason), for anything that is not a well-formed record within the format's bounds.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> stored, [NotNullWhen(true)] out RecordSummary? summary, [NotNullWhen(false)] out RunRefusal? unreadable)
    {
        try
        {
            summary = new RecordSummary(RunRecord.Decode(stored));
            unreadable = null;
            return true;
        }
        catch (RunRecordException e)
        {
            summary = null;
            unreadable = RunRefusal.Unreadable(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Why a run that started from these conditions cannot count for the leaderboards, whatever
    /// its ticket: another version, not the game's own Hard set, an out-of-date installation, a
    /// test driver's start, time not at its normal speed. Null when it can.
    /// </summary>
    public RunRefusal? CountingProblem() => RunPolicy.Problem(_record.Conditions);
}
