using Manaweave.Contracts.Wire;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>
/// The player's anonymous account: at the first start a random user name and password are made,
/// stored and signed up; later starts log in with them. <see cref="Current"/> is the signed-in user
/// for the rest of the app run.
/// </summary>
/// <remarks>
/// The session token of the last log-in or sign-up is kept beside the password, in the protected
/// store. A later start takes that session up again instead of sending the password, so the
/// service checks no password (a hash of hundreds of milliseconds) at every start; only a token
/// the service refuses (expired, pushed out by newer log-ins, ended) leads to a log-in with the
/// password, whose new token is kept in its place.
/// </remarks>
/// <remarks>
/// One flow runs per app run: an account manager of a menu scene loaded again while the first flow
/// is still waiting does not start a second one. A log-in that fails for a reason other than
/// rejected credentials (no answer, a server error) never replaces the stored credentials: it tells
/// the player once and tries again after a pause.
/// </remarks>
public sealed class AccountManager : Component
{
    public const string USERNAME_KEY = "Username";
    public const string PASSWORD_KEY = "Password";
    public const string SESSION_TOKEN_KEY = "SessionToken";
    public const string DISPLAY_NAME_KEY = "DisplayName";
    public const float LOG_IN_RETRY_SECONDS = 5f;
    public const float SIGN_UP_MAX_PAUSE_SECONDS = 30f;

    public static BackendUser? Current { get; private set; }

    private string _username = "";
    private string _password = "";

    /// <summary>The account flow of this app run, while or after it runs; null before.</summary>
    public static Task? Flow { get; private set; }

    internal static void ResetClassState()
    {
        Current = null;
        Flow = null;
    }

    /// <summary>Sets the account's "DisplayName" and saves it, without waiting; nothing without a user.</summary>
    public static void ChangeID(string id)
    {
        var user = Current;
        var client = BackendClient.Current;
        if (user is null || client is null)
        {
            return;
        }

        user.Set(DISPLAY_NAME_KEY, id);
        SaveName(client, user).Forget("ChangeID");
    }

    // A write nobody waits for: a backend that refuses it is noted as a dropped write, the same
    // way as a leaderboard upload, not as an error of the game.
    private static async Task SaveName(BackendClient client, BackendUser user)
    {
        try
        {
            await client.SaveAsync(user);
        }
        catch (BackendException e)
        {
            Log.Warning("Display name save dropped: " + e.Message);
        }
    }

    protected override void Start()
    {
        if (Current is not null || Flow is { IsCompleted: false })
        {
            return;
        }

        Flow = CheckCredential();
        Flow.Forget("CheckCredential");
    }

    private async Task CheckCredential()
    {
        await OnlineStartup.Connected;
        if (!await NetworkReachability.IsReachableAsync())
        {
            OnlineMessages.Show(OnlineTexts.NO_NETWORK, OnlineTexts.GOT_IT, AppQuit.Quit);
            return;
        }

        _username = PreferenceStore.GetString(USERNAME_KEY);
        _password = ReadPassword();
        var token = CredentialStore.Get(SESSION_TOKEN_KEY);
        BackendClient.ListenForRenewedSessions(KeepSession);
        var told = false;
        while (true)
        {
            try
            {
                var client = BackendClient.Current!;
                if (token is { Length: > 0 } && _username.Length > 0 && _password.Length > 0)
                {
                    try
                    {
                        await client.ResumeAsync(_username, _password, token);
                        Current = client.CurrentUser;
                        Log.Info("LoggedIn (the stored session)");
                        return;
                    }
                    catch (BackendException e) when (e.Failure == BackendFailure.Refused && e.Code == ErrorCodes.InvalidSession)
                    {
                        Log.Info("The stored session was refused: logging in with the password");
                        token = null;
                        CredentialStore.Delete(SESSION_TOKEN_KEY);
                    }
                }

                await client.LogInAsync(_username, _password);
                Current = client.CurrentUser;
                KeepSession(Current!);
                Log.Info("LoggedIn");
                return;
            }
            catch (BackendException e) when (e.CredentialsRejected)
            {
                await SignUpAccount();
                return;
            }
            catch (BackendException e)
            {
                Log.Warning("LogIn: " + e.Message);
                if (!told)
                {
                    OnlineMessages.Show(OnlineTexts.CONNECT_FAILED, OnlineTexts.GOT_IT, null);
                }

                told = true;
                await RealTimeDelay.Seconds(LOG_IN_RETRY_SECONDS);
            }
        }
    }

    // The session to take up at the next start, kept as privately as the password.
    private static void KeepSession(BackendUser user)
    {
        if (user.SessionToken is { Length: > 0 } token && token != CredentialStore.Get(SESSION_TOKEN_KEY))
        {
            CredentialStore.Set(SESSION_TOKEN_KEY, token);
        }
    }

    // The protected store first; a password an older version left in the preferences is moved
    // there on the way.
    private static string ReadPassword()
    {
        var stored = CredentialStore.Get(PASSWORD_KEY);
        if (stored is not null)
        {
            return stored;
        }

        if (!PreferenceStore.HasKey(PASSWORD_KEY))
        {
            return "";
        }

        var old = PreferenceStore.GetString(PASSWORD_KEY);
        CredentialStore.Set(PASSWORD_KEY, old);
        PreferenceStore.DeleteKey(PASSWORD_KEY);
        PreferenceStore.Save();
        return old;
    }

    private async Task SignUpAccount()
    {
        var pause = 0.5f;
        while (true)
        {
            Log.Info("SigningUp");
            _username = RandomGenerator.RandomString(32);
            _password = RandomGenerator.RandomString(16);
            PreferenceStore.SetString(USERNAME_KEY, _username);
            PreferenceStore.Save();
            CredentialStore.Set(PASSWORD_KEY, _password);
            CredentialStore.Delete(SESSION_TOKEN_KEY);

            var user = new BackendUser(_username, _password);
            user.Set(DISPLAY_NAME_KEY, OnlineTexts.DEFAULT_NAME);
            try
            {
                await BackendClient.Current!.SignUpAsync(user);
            }
            catch (BackendException e)
            {
                // A taken name is tried again at once with new credentials; any other failure
                // waits a little longer each time, so a service that is down is not flooded.
                Log.Warning("SignUp: " + e.Message);
                if (!e.UsernameTaken)
                {
                    await RealTimeDelay.Seconds(pause);
                    pause = Math.Min(pause * 2, SIGN_UP_MAX_PAUSE_SECONDS);
                }

                continue;
            }

            Current = user;
            KeepSession(user);
            foreach (var board in LeaderboardManager.StartingBoards)
            {
                LeaderboardManager.Uploading(board, 0, overwrite: false).Forget("Uploading");
            }

            Log.Info("SignedUp");
            return;
        }
    }
}
