namespace Manaweave.Desktop.App;

/// <summary>
/// Something the game needs running before its first frame and stopped after its last (the
/// in-process backend, for one). Services start in the order <see cref="GameServices.Create"/>
/// lists them, before the runtime exists; they stop in reverse order after the window closes.
/// </summary>
public interface IGameService : IAsyncDisposable
{
    string Name { get; }

    Task StartAsync(LaunchOptions options, CancellationToken cancellationToken);
}
