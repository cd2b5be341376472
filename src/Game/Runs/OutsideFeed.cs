using Manaweave.Engine.Frame;

namespace Manaweave.Game.Runs;

/// <summary>
/// The one way in for what reaches a run from outside its rules (an online message, an advert's
/// answer). With no run on it happens at once. While a run is recorded it waits for the frame's
/// inbox point (the start of step 6), where it is written into the record and happens, so that a
/// replay can make it happen at the same point of the same frame. While a recorded run is played
/// back, live ones wait until the playback ends.
/// </summary>
public static class OutsideFeed
{
    private static readonly List<(RunEvent Event, Action Apply)> _queued = [];
    private static readonly List<(RunEvent Event, Action Apply)> _held = [];

    /// <summary>Hands over an outside event and what it does.</summary>
    public static void Post(RunEvent e, Action apply)
    {
        switch (RunSession.Mode)
        {
            case RunSessionMode.Recording:
                _queued.Add((e, apply));
                break;
            case RunSessionMode.Playing:
                _held.Add((e, apply));
                break;
            default:
                apply();
                break;
        }
    }

    /// <summary>The recorded run's inbox point: what arrived since the last one is written and happens, in arrival order.</summary>
    internal static void DeliverQueued(RunRecorder recorder)
    {
        if (_queued.Count == 0)
        {
            return;
        }
        var batch = _queued.ToArray();
        _queued.Clear();
        foreach (var (e, apply) in batch)
        {
            recorder.Add(e);
            Run(apply);
        }
    }

    /// <summary>No run holds them any more: whatever waited happens now.</summary>
    internal static void Release()
    {
        var waiting = _queued.Select(q => q.Apply).Concat(_held.Select(h => h.Apply)).ToArray();
        _queued.Clear();
        _held.Clear();
        foreach (var apply in waiting)
        {
            Run(apply);
        }
    }

    /// <summary>A kept run that was played back is recorded again: what arrived meanwhile reaches it at its next inbox point.</summary>
    internal static void HoldForRecording()
    {
        _queued.AddRange(_held);
        _held.Clear();
    }

    internal static void ResetClassState()
    {
        _queued.Clear();
        _held.Clear();
    }

    private static void Run(Action apply)
    {
        try
        {
            apply();
        }
        catch (Exception e)
        {
            Runtime.Current?.ReportError(e, "outside event");
        }
    }
}
