
namespace Manaweave.Simulation.Replay;

/// <summary>How far one replay may go before it is stopped with a reason.</summary>
internal sealed record ReplayLimits
{
    /// <summary>Wall-clock time for the whole replay; a 40-minute run takes a few seconds.</summary>
    public TimeSpan Time { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Frames the replay may step at most (the record's header bounds it too).</summary>
    public int MaxFrames { get; init; } = int.MaxValue;

    /// <summary>The game's assets (the board scene's pictures, sounds and advert clip); the program's own by default.</summary>
    public string? AssetRoot { get; init; }

    public static ReplayLimits Default { get; } = new();
}
