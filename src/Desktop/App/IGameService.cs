namespace Manaweave.Desktop.App;

/// <summary>
/// Something the game needs running beside it and stopped after its last frame (the in-process
/// backend, for one). Services start in the order <see cref="GameServices.Create"/> lists them, on
/// a thread of their own while the window opens and shows its first frames; they stop in reverse
/// order after the window closes. What the game needs of a service it gets through a task of the
/// service's own, finished on the main thread's terms (see <see cref="OnlineBackendService.Settings"/>).
/// </summary>
public interface IGameService : IAsyncDisposable
{
    string Name { get; }

    Task StartAsync(LaunchOptions options, CancellationToken cancellationToken);
}
