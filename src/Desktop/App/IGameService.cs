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

    /// <summary>
    /// Starts the service, telling <paramref name="progress"/> of each step it has done: the start
    /// is waited for as long as steps keep coming (a loaded machine may take its time), and given
    /// up only when none has come for <see cref="GameServices.StallLimit"/>.
    /// </summary>
    Task StartAsync(LaunchOptions options, Action<string> progress, CancellationToken cancellationToken);
}
