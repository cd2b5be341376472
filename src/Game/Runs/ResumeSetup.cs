namespace Manaweave.Game.Runs;

/// <summary>
/// A kept run ready to go on with: its record up to its last whole frame, the stream the journal
/// held, where the journal's good bytes end, and the last frame when the journal stopped inside
/// it (its ticks and the entries it had so far).
/// </summary>
internal sealed record ResumeSetup(RunRecord Record, byte[] SavedStream, long GoodFileLength, CutFrame? Cut)
{
    /// <summary>The setup of a journal's contents; anything unreadable in them is a <see cref="RunRecordException"/>.</summary>
    public static ResumeSetup From(RunJournal.Contents contents)
    {
        var reader = new RunReader(contents.Stream);
        var conditions = RunConditions.Read(ref reader);
        // The player's own stream, written by this game's recorder: held to the bounds of the longest record.
        var events = RunEventCodec.ReadAll(ref reader, RunEventCodec.EntryLimits.For(RunLimits.MAX_FRAMES));
        CutFrame? cut = null;
        if (!contents.AtFrameBoundary)
        {
            var last = events.FindLastIndex(e => e.Kind == RunEventKind.Frame);
            if (last >= 0)
            {
                cut = new CutFrame(events[last].A, events.GetRange(last + 1, events.Count - last - 1));
                events.RemoveRange(last, events.Count - last);
            }
        }
        if (events.Any(e => e.Kind == RunEventKind.End))
        {
            throw new RunRecordException("the kept run has ended already");
        }
        return new ResumeSetup(new RunRecord(conditions, events), contents.Stream, contents.GoodLength, cut);
    }
}

/// <summary>A frame the journal stopped inside: its ticks and the entries written of it.</summary>
internal sealed record CutFrame(int Ticks, IReadOnlyList<RunEvent> Entries);
