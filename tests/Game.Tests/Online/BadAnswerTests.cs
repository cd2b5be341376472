/*
 * Starts the whole online flow on a device that already has credentials, against a service that
 * fails in a different way in each row. The player must see the expected messages, the game must
 * not count as configured or up to date, and the stored name and password must survive.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Tests.Online;

public sealed class BadAnswerTests : IDisposable
{
    private static readonly string StoredName = new('k', 32);
    private const string STORED_PASSWORD = "keepthispassword";

    private readonly string _device = Directory.CreateTempSubdirectory("mw-device").FullName;

    public void Dispose() => Directory.Delete(_device, true);

    /// <summary>
    /// Each row holds a label, the status, the body, the delay in milliseconds and the expected
    /// messages. Status 0 means that no stub runs at all. Only that row expects the no-network
    /// message; where something listens, the second message is that connecting failed.
    /// </summary>
    public static TheoryData<string, int, string, int, string[]> Answers => new()
    {
        { "closed port", 0, "", 0, [OnlineTexts.CONFIG_FAILED, OnlineTexts.NO_NETWORK] },
        { "time-out", 200, "{}", 600_000, [OnlineTexts.CONFIG_FAILED, OnlineTexts.CONNECT_FAILED] },
        { "malformed JSON", 200, "{ \"values\": [", 0, [OnlineTexts.CONFIG_FAILED, OnlineTexts.CONNECT_FAILED] },
        { "missing key", 200, """{"className":"GameConfig","objectId":"x","values":{"Content":"hi"}}""", 0, [OnlineTexts.CONFIG_FAILED, OnlineTexts.CONNECT_FAILED] },
        { "NaN", 200, """{"className":"GemData","objectId":"x","values":{"Basic":"x","ImpurityMin":"NaN"}}""", 0, [OnlineTexts.CONFIG_FAILED, OnlineTexts.CONNECT_FAILED] },
        { "server error", 500, """{"error":"internal","message":"boom"}""", 0, [OnlineTexts.CONFIG_FAILED, OnlineTexts.CONNECT_FAILED] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Bad_answers_show_the_messages_and_lose_nothing_stored(string answer, int status, string body, int delayMs, string[] messages)
    {
        using var stub = status == 0 ? null : new StubService(status, body, TimeSpan.FromMilliseconds(delayMs));
        var url = stub?.Url ?? $"http://127.0.0.1:{StubService.FreePort()}/";
        // Short only where the time-out is what is tested (that stub never answers): a busy machine may answer slowly.
        using var world = new OnlineWorld(url, "app-id", "app-key", _device, timeoutSeconds: delayMs > 0 ? 0.5 : 30);
        // Stored before Start, so the flow has an existing account to log in with and something to
        // lose.
        PreferenceStore.SetString(AccountManager.USERNAME_KEY, StoredName);
        CredentialStore.Set(AccountManager.PASSWORD_KEY, STORED_PASSWORD);
        world.Start();

        world.PumpUntilShown(messages);

        // The row's label is passed along so that a failure names the case.
        Assert.False(OnlineStartup.ConfigReady, answer);
        Assert.False(GameManager.UpToDate);
        Assert.Null(AccountManager.Current);
        // A failed log-in must not be taken for a missing account, which would replace this pair
        // with new credentials.
        Assert.Equal(StoredName, PreferenceStore.GetString(AccountManager.USERNAME_KEY));
        Assert.Equal(STORED_PASSWORD, CredentialStore.Get(AccountManager.PASSWORD_KEY));
    }
}
