using Manaweave.Engine.Hosting;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// Where every game test starts: the game's class-level state as a new process has it
/// (<see cref="ClassState.Reset"/>), then a headless host whose data folder is the player's.
/// A fixture builds on this and keeps no reset list of its own.
/// </summary>
public static class FreshGame
{
    /// <summary>The fixtures' frame: 1/64 s, so that game and real seconds add up exactly.</summary>
    public const float FRAME = 1f / 64f;

    public static HeadlessHost Host(int width = 1280, int height = 720, float fixedDelta = 1f / 60f,
        string? assetRoot = null, string? dataRoot = null)
    {
        ClassState.Reset();
        return new HeadlessHost(width, height, fixedDelta, assetRoot, dataRoot);
    }
}
