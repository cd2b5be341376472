/*
 * Runs the account flow against a live backend shared by the class: first sign-up, later log-ins,
 * taking up a stored session, and the cases where a name, session or network fails. An OnlineWorld
 * stands for one app run; it is built on a backend and a device folder, and PumpUntil drives it
 * until a condition holds. Building two worlds on the same folder plays a restart of the same
 * installation. Tests that need stored credentials write them after the world is built and before
 * Start, which begins the flow.
 */
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using static Manaweave.Game.Tests.Online.Live;

namespace Manaweave.Game.Tests.Online;

public sealed class AccountTests(LiveBackendFixture fixture) : IClassFixture<LiveBackendFixture>, IDisposable
{
    private readonly LiveBackend _backend = fixture.Backend;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts on an empty device
    /// folder even though the backend is shared.
    /// </summary>
    private readonly string _device = Directory.CreateTempSubdirectory("mw-device").FullName;

    public void Dispose() => Directory.Delete(_device, true);

    [Fact]
    public void First_start_signs_up_and_the_second_logs_in_with_the_same_credentials()
    {
        long firstId;
        string username, password;
        using (var world = new OnlineWorld(_backend, _device).Start())
        {
            // Both conditions are needed: a completed flow alone could have ended without a user,
            // and a user alone could be present while the flow is still running.
            world.PumpUntil(() => AccountManager.Flow is { IsCompleted: true } && AccountManager.Current is not null, "the sign-up");
            username = PreferenceStore.GetString(AccountManager.USERNAME_KEY);
            password = CredentialStore.Get(AccountManager.PASSWORD_KEY)!;
            firstId = AccountManager.Current!.Id;

            Assert.Matches("^[a-z0-9]{32}$", username);
            Assert.Matches("^[a-z0-9]{16}$", password);
            // The password belongs in the credential store only; a copy in the preferences would
            // fail here.
            Assert.False(PreferenceStore.HasKey(AccountManager.PASSWORD_KEY));
            var token = Sync(() => _backend.LogInAsync(username, password))!;
            Assert.Equal("小法师", Sync(() => _backend.MeAsync(token)).Keys["DisplayName"].ToString());
            // The starting values are polled for, because they may reach the service after the
            // log-in itself is done.
            world.PumpUntil(() => LeaderboardManager.StartingBoards.All(b => Sync(() => _backend.ValueAsync(token, b)) == 0), "the starting values");
        }

        // The second world shares the device folder with the first, so it finds the stored
        // credentials. The same user id shows that it logged in and did not sign up again.
        using (var world = new OnlineWorld(_backend, _device).Start())
        {
            world.PumpUntil(() => AccountManager.Current is not null, "the log-in");
            Assert.Equal(firstId, AccountManager.Current!.Id);
            Assert.Equal(username, PreferenceStore.GetString(AccountManager.USERNAME_KEY));
            Assert.Equal(password, CredentialStore.Get(AccountManager.PASSWORD_KEY));
        }
    }

    // The end of an app run: its process goes, its session stays on the service (a test's next
    // fresh game would otherwise end it on the way, as a client it replaces).
    private static void EndAppRun()
    {
        if (BackendClient.Current?.CurrentUser is { } user)
        {
            user.SessionToken = null;
        }
    }

    [Fact]
    public void A_later_start_takes_its_stored_session_up_again_and_the_service_checks_no_password()
    {
        string token;
        using (var world = new OnlineWorld(_backend, _device).Start())
        {
            world.PumpUntil(() => AccountManager.Flow is { IsCompleted: true } && AccountManager.Current is not null, "the sign-up");
            token = CredentialStore.Get(AccountManager.SESSION_TOKEN_KEY)!;
            Assert.Equal(AccountManager.Current!.SessionToken, token);
            Assert.False(PreferenceStore.HasKey(AccountManager.SESSION_TOKEN_KEY));
            EndAppRun();
        }

        // Read after the sign-up, which may hash a password itself. Three further starts must
        // leave the count unchanged, since a log-in by password would raise it.
        var hashes = _backend.Hashes;
        for (var start = 0; start < 3; start++)
        {
            using var world = new OnlineWorld(_backend, _device).Start();
            world.PumpUntil(() => AccountManager.Current is not null, "the start");
            Assert.Equal(token, AccountManager.Current!.SessionToken);
            Assert.Equal("小法师", AccountManager.Current.Get(AccountManager.DISPLAY_NAME_KEY));
            // Has to come before the world is disposed at the end of each pass, or the session
            // could be ended and the next start would have none to take up.
            EndAppRun();
        }
        Assert.Equal(hashes, _backend.Hashes);
    }

    // Refused: ended on the service, pushed out by ten newer log-ins, or never a token at all.
    [Theory]
    [InlineData("ended")]
    [InlineData("pushed out")]
    [InlineData("garbage")]
    public void A_refused_stored_session_logs_in_with_the_password_and_keeps_the_new_session(string how)
    {
        var username = RandomGenerator.RandomString(32);
        var password = RandomGenerator.RandomString(16);
        // For the two real cases the sign-up returns the session token that is refused later. The
        // garbage case uses a text that was no token and signs the user up separately below.
        var old = how == "garbage" ? "not-a-token" : Sync(() => _backend.SignUpAsync(username, password, "老玩家"));
        if (how == "garbage")
        {
            Sync(() => _backend.SignUpAsync(username, password, "老玩家"));
        }
        else if (how == "ended")
        {
            var client = BackendClient.Initialize(_backend.AppId, _backend.AppKey, _backend.Url);
            // The client takes up the very session held in old and logs out, which ends it on the
            // service while the device still has its token.
            Sync(() => client.ResumeAsync(username, password, old));
            Sync(() => client.LogOutAsync());
        }
        else
        {
            for (var i = 0; i < 10; i++)
            {
                Sync(() => _backend.LogInAsync(username, password));
            }
        }
        using var world = new OnlineWorld(_backend, _device);
        // All three entries are stored before Start, so the flow finds a session to try and also
        // the name and password to fall back on.
        PreferenceStore.SetString(AccountManager.USERNAME_KEY, username);
        CredentialStore.Set(AccountManager.PASSWORD_KEY, password);
        CredentialStore.Set(AccountManager.SESSION_TOKEN_KEY, old);
        world.Start();

        world.PumpUntil(() => AccountManager.Current is not null, "the log-in");

        Assert.Equal(username, AccountManager.Current!.Username);
        var kept = CredentialStore.Get(AccountManager.SESSION_TOKEN_KEY)!;
        // The refused token must be replaced in the store, and the check below asks the service
        // whether the new one works for the same user.
        Assert.NotEqual(old, kept);
        Assert.Equal(AccountManager.Current.SessionToken, kept);
        Assert.Equal(username, Sync(() => _backend.MeAsync(kept)).Username);
    }

    [Fact]
    public void A_taken_user_name_is_retried_with_new_credentials()
    {
        var taken = new string('a', 32);
        Sync(() => _backend.SignUpAsync(taken, "someone-elses-pw", "别人"));
        using var world = new OnlineWorld(_backend, _device);
        var draws = 0;
        // The first 48 draws return 0, enough for one name of 32 characters and one password of
        // 16. Draw 0 has to give the letter a, so the first attempt uses the taken name of 32 a's.
        // From the 49th draw on the values are random, and the retry gets a free name.
        RandomGenerator.Draw = bound => draws++ < 48 ? 0 : System.Security.Cryptography.RandomNumberGenerator.GetInt32(bound);
        world.Start();

        world.PumpUntil(() => AccountManager.Current is not null, "the second sign-up");

        var username = PreferenceStore.GetString(AccountManager.USERNAME_KEY);
        Assert.NotEqual(taken, username);
        Assert.Equal(username, AccountManager.Current!.Username);
        // Logging in with what the device stored proves that the new pair was kept, not the
        // refused first one.
        Assert.NotNull(Sync(() => _backend.LogInAsync(username, CredentialStore.Get(AccountManager.PASSWORD_KEY)!)));
    }

    [Fact]
    public void A_password_left_in_the_preferences_logs_in_and_moves_to_the_protected_store()
    {
        var username = RandomGenerator.RandomString(32);
        var password = RandomGenerator.RandomString(16);
        Sync(() => _backend.SignUpAsync(username, password, "老玩家"));
        using var world = new OnlineWorld(_backend, _device);
        PreferenceStore.SetString(AccountManager.USERNAME_KEY, username);
        // The password is put in the preferences on purpose, with none in the credential store, so
        // the log-in can only use this one and must then move it.
        PreferenceStore.SetString(AccountManager.PASSWORD_KEY, password);
        world.Start();

        world.PumpUntil(() => AccountManager.Current is not null, "the log-in");

        Assert.Equal(username, AccountManager.Current!.Username);
        Assert.Equal(password, CredentialStore.Get(AccountManager.PASSWORD_KEY));
        Assert.False(PreferenceStore.HasKey(AccountManager.PASSWORD_KEY));
    }

    [Fact]
    public void No_network_at_the_first_start_offers_only_to_quit_and_stores_nothing()
    {
        using var world = new OnlineWorld(_backend, _device);
        // The probe is replaced before Start, so the first reachability check already reports no
        // network.
        NetworkReachability.Probe = () => Task.FromResult(false);
        world.Start();

        // The skip is evaluated only while the wanted message is not showing. It closes whatever
        // else is open and returns false, so the pump goes on.
        world.PumpUntil(() => world.Message == OnlineTexts.NO_NETWORK || SkipAnnouncement(world), "the network message");
        world.PressMessage();

        Assert.True(world.QuitPressed);
        Assert.Null(AccountManager.Current);
        Assert.False(PreferenceStore.HasKey(AccountManager.USERNAME_KEY));
        // Credentials must not be stored before a sign-up succeeds, or the next start would try to
        // log in to an account that does not exist.
        Assert.False(File.Exists(CredentialStore.FilePath));
    }

    [Fact]
    public void A_log_in_without_an_answer_keeps_the_stored_credentials_and_tells_the_player()
    {
        var username = RandomGenerator.RandomString(32);
        var password = RandomGenerator.RandomString(16);
        Sync(() => _backend.SignUpAsync(username, password, "老玩家"));
        using var stub = new StubService(503, """{"error":"internal","message":"down"}""");
        using var world = new OnlineWorld(stub.Url, _backend.AppId, _backend.AppKey, _device);
        PreferenceStore.SetString(AccountManager.USERNAME_KEY, username);
        CredentialStore.Set(AccountManager.PASSWORD_KEY, password);
        world.Start();

        world.PumpUntil(() => world.Message == OnlineTexts.CONNECT_FAILED || SkipOther(world, OnlineTexts.CONNECT_FAILED), "the log-in message");
        // Two and a half retry intervals leave room for repeated attempts, all of which the stub
        // answers with 503.
        world.Host.StepSeconds(AccountManager.LOG_IN_RETRY_SECONDS * 2.5f);

        Assert.Null(AccountManager.Current);
        // The flow is still open after these failures: it has neither given up nor signed up a new
        // user, and the stored pair is unchanged.
        Assert.False(AccountManager.Flow!.IsCompleted);
        Assert.Equal(username, PreferenceStore.GetString(AccountManager.USERNAME_KEY));
        Assert.Equal(password, CredentialStore.Get(AccountManager.PASSWORD_KEY));
    }

    private static bool SkipAnnouncement(OnlineWorld world) => SkipOther(world, OnlineTexts.NO_NETWORK);

    /// <summary>
    /// Written to be joined to a condition with ||. It presses away any message other than the
    /// wanted one and returns false in every case, so it never ends the wait itself.
    /// </summary>
    private static bool SkipOther(OnlineWorld world, string wanted)
    {
        if (world.Message is { } m && m != wanted)
        {
            world.PressMessage();
        }

        return false;
    }
}
