using Manaweave.Engine.Hosting;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// A headless host with a fresh data folder and the game's class-level state of a new process.
/// The frame is 1/64 s, so game and real seconds add up exactly.
/// </summary>
public sealed class UiHost : IDisposable
{
    public UiHost(int width = 1280, int height = 720)
    {
        Host = FreshGame.Host(width, height, FreshGame.FRAME);
    }

    public HeadlessHost Host { get; }

    /// <summary>Sounds the host was asked to play, by clip name.</summary>
    public IEnumerable<string> SoundNames => Host.Sounds.Select(s => s.ClipName);

    public void Dispose() => Host.Dispose();
}
