using System.Diagnostics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Online;

/// <summary>
/// A menu scene with the online side, on the headless host, in a fresh app run: empty player data
/// folder, no signed-in user, no configuration. Pumps frames (with short sleeps, since the backend
/// answers in real time) until a condition holds.
/// </summary>
public sealed class OnlineWorld : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mw-online").FullName;
    private Button? _middle;
    private Label? _content;

    public OnlineWorld(string url, string appId, string appKey, string? dataFolder = null, double timeoutSeconds = 30, bool gameMenu = false)
    {
        Host = FreshGame.Host(assetRoot: AssetRoot, dataRoot: dataFolder ?? _data);
        OnlineStartup.Backend = new BackendSettings(url, appId, appKey, timeoutSeconds);
        NetworkReachability.ProbeTimeout = TimeSpan.FromSeconds(5);
        AppQuit.Action = () => QuitPressed = true;
        SceneManager.Register(0, "OnlineMenu", gameMenu ? BuildGameMenu : Build);
    }

    public OnlineWorld(LiveBackend backend, string? dataFolder = null)
        : this(backend.Url, backend.AppId, backend.AppKey, dataFolder)
    {
    }

    public static string AssetRoot => RepoFolder.Assets;

    public HeadlessHost Host { get; }

    public bool QuitPressed { get; private set; }

    public Leaderboard Board { get; private set; } = null!;

    public SceneObject Settings { get; private set; } = null!;

    public Label VersionLabel { get; private set; } = null!;

    public LoadingScreen Loading { get; private set; } = null!;

    /// <summary>The open one-button message, or null.</summary>
    public string? Message => _content.Exists() && _content.SceneObject.ActiveSelf && _middle!.SceneObject.ActiveSelf ? _content.Text : null;

    /// <summary>The caption of the open message's button.</summary>
    public string? MessageButton => Message is null ? null : _middle!.Caption?.Text;

    public string DataPath => Host.DataRoot;

    /// <summary>Starts the app: the menu scene is built and its first frame runs.</summary>
    public OnlineWorld Start()
    {
        Host.LoadScene(0);
        Host.Step();
        return this;
    }

    public bool Pump(Func<bool> until, double seconds = 120)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.Step();
            Thread.Sleep(2);
        }

        return true;
    }

    public void PumpUntil(Func<bool> until, string what)
    {
        if (!Pump(until))
        {
            Assert.Fail("timed out waiting for " + what + "; message: " + Message + "; log:\n" + string.Join("\n", Log.Recent().Select(e => e.ToString())));
        }
    }

    /// <summary>Presses through the messages until each of <paramref name="wanted"/> has been shown.</summary>
    public void PumpUntilShown(params string[] wanted)
    {
        var seen = new HashSet<string>();
        PumpUntil(() =>
        {
            if (Message is { } message)
            {
                seen.Add(message);
                PressMessage();
            }

            return wanted.All(seen.Contains);
        }, "the messages " + string.Join(", ", wanted) + " (seen: " + string.Join(", ", seen) + ")");
    }

    /// <summary>Presses the open message's button through the input path, then lets the panel settle.</summary>
    public void PressMessage()
    {
        Host.PressControl(_middle!);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_data, true);
    }

    // The game's own menu scene, for what only it puts together (the difficulty menu's gate).
    private void BuildGameMenu()
    {
        MenuScene.Build();
        var panel = SceneObject.Find("ConfirmPanel", includeHidden: true)!;
        _content = panel.GetComponentInChildren<Label>(true);
        _middle = panel.GetComponentsInChildren<Button>(true)[2];
    }

    private void Build()
    {
        var canvas = SceneCanvas.Build();
        PersistentManagersBuilder.Build();
        OnlineManagersBuilder.Build();
        VersionLabel = VersionLabelBuilder.Build(canvas).GetComponent<Label>()!;
        Board = LeaderboardPanelBuilder.Build(canvas);
        Settings = SettingsPanelBuilder.Build(canvas);
        var loading = new SceneObject("LoadingScreen", canvas);
        loading.AddComponent<Image>(i => i.RectTransform.Stretch());
        Loading = loading.AddComponent<LoadingScreen>();
        var panel = ConfirmPanelBuilder.Build(canvas.SceneObject).SceneObject;
        _content = panel.GetComponentInChildren<Label>(true);
        _middle = panel.GetComponentsInChildren<Button>(true)[2];
    }
}
