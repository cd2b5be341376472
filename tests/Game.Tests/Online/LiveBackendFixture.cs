namespace Manaweave.Game.Tests.Online;

/// <summary>One live backend shared by the cases of a test class.</summary>
public sealed class LiveBackendFixture : IAsyncLifetime
{
    public LiveBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await LiveBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
