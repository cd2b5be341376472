using Manaweave.Game.Platform;

namespace Manaweave.Game.Tests.Online;

/// <summary>The game's client when the service drops its session, and when the game drops its client.</summary>
public sealed class SessionDropTests : IClassFixture<LiveBackendFixture>, IDisposable
{
    private readonly LiveBackendFixture _fixture;

    public SessionDropTests(LiveBackendFixture fixture)
    {
        // No host here, but the client and its listeners are class-level: they start as a new
        // process has them, whatever test ran before (an account manager's listener needs a host).
        ClassState.Reset();
        _fixture = fixture;
    }

    private LiveBackend Backend => _fixture.Backend;

    public void Dispose() => ClassState.Reset();

    [Fact]
    public async Task Uploads_and_name_saves_after_the_session_was_dropped_log_in_once_more_and_land()
    {
        var client = BackendClient.Initialize(Backend.AppId, Backend.AppKey, Backend.Url);
        var user = new BackendUser("u" + Guid.NewGuid().ToString("N"), "password-1234");
        user.Set("DisplayName", "甲");
        await client.SignUpAsync(user);
        var first = user.SessionToken!;

        // Ten newer log-ins elsewhere push the game's session out.
        for (var i = 0; i < 10; i++)
        {
            Assert.NotNull(await Backend.LogInAsync(user.Username, user.Password));
        }

        await client.UpdateStatisticsAsync(user, new Dictionary<string, double> { ["HighestTotalMana"] = 42 }, overwrite: true);
        Assert.NotEqual(first, user.SessionToken);
        Assert.Equal(42, await Backend.ValueAsync(user.SessionToken!, "HighestTotalMana"));

        for (var i = 0; i < 10; i++)
        {
            Assert.NotNull(await Backend.LogInAsync(user.Username, user.Password));
        }

        user.Set("DisplayName", "乙");
        await client.SaveAsync(user);
        Assert.Equal("乙", (await Backend.MeAsync(user.SessionToken!)).Keys["DisplayName"].ToString());
        Assert.Same(user, client.CurrentUser);
    }

    [Fact]
    public async Task A_new_client_ends_the_session_of_the_one_it_replaces()
    {
        var client = BackendClient.Initialize(Backend.AppId, Backend.AppKey, Backend.Url);
        var user = new BackendUser("u" + Guid.NewGuid().ToString("N"), "password-1234");
        await client.SignUpAsync(user);
        var token = user.SessionToken!;
        await Backend.MeAsync(token);

        BackendClient.Initialize(Backend.AppId, Backend.AppKey, Backend.Url);
        var ended = false;
        for (var i = 0; i < 50 && !ended; i++)
        {
            try
            {
                await Backend.MeAsync(token);
                await Task.Delay(100);
            }
            catch (HttpRequestException)
            {
                ended = true;
            }
        }
        Assert.True(ended, "the session should have been ended");
    }
}
