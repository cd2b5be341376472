using System.Diagnostics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;

namespace Manaweave.Console.Tests.Support;

/// <summary>
/// A new start of the game on the engine's headless host: its own menu scene and online start-up
/// against the service, in a fresh app run with an empty data folder. Pumps frames until the
/// configuration is stored and the announcement has been shown.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mw-console-game-").FullName;
    private readonly HeadlessHost _host;

    private HeadlessGame(ConsoleService service)
    {
        ClassState.Reset();
        var assets = RepoFolder.Assets;
        _host = new HeadlessHost(assetRoot: assets, dataRoot: _data);
        OnlineStartup.Backend = new BackendSettings(service.Host.BaseUrl.ToString(), service.Host.ApplicationId, service.Host.ApplicationKey, 30);
        NetworkReachability.ProbeTimeout = TimeSpan.FromSeconds(5);
        AppQuit.Action = () => { };
        SceneManager.Register(0, "Menu", MenuScene.Build);
    }

    /// <summary>The first message the game showed (the announcement's content).</summary>
    public string? Announcement { get; private set; }

    /// <summary>The game's log of this start.</summary>
    public static string LogText => string.Join("\n", Log.Recent().Select(e => e.ToString()));

    public static HeadlessGame Start(ConsoleService service)
    {
        var game = new HeadlessGame(service);
        game.Run();
        return game;
    }

    private void Run()
    {
        Log.ClearRecent();
        _host.LoadScene(0);
        _host.Step();
        var panel = SceneObject.Find("ConfirmPanel", includeHidden: true)!;
        var content = panel.GetComponentInChildren<Label>(true)!;
        var clock = Stopwatch.StartNew();
        while (Announcement is null || !OnlineStartup.ConfigReady)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(2))
            {
                Assert.Fail("the game did not finish its start-up; log:\n" + LogText);
            }
            _host.Step();
            if (Announcement is null && content.SceneObject.ActiveSelf && content.Text.Length > 0)
            {
                Announcement = content.Text;
            }
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _host.Dispose();
        ClassState.Reset();
        Directory.Delete(_data, true);
    }
}
