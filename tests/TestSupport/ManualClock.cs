namespace Manaweave.TestSupport;

/// <summary>A clock the test moves by hand; each read is one tick later so updates never share a time unless pinned.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).UtcTicks;

    /// <summary>When set, every read returns exactly this time.</summary>
    public bool Frozen { get; set; }

    public override DateTimeOffset GetUtcNow() =>
        new(Frozen ? Interlocked.Read(ref _ticks) : Interlocked.Increment(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
