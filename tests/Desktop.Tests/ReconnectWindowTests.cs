using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// A backend address the game cannot use, in the real window: the reconnect message comes at
/// start, and comes back after every press of "重连" that fails again, instead of leaving the player
/// in front of a menu that waits for a configuration that never comes.
/// </summary>
public class ReconnectWindowTests
{
    private const string CONNECT_FAILED = "Message shown: 账号登陆失败";

    [WindowFact]
    public void Every_failed_reconnect_shows_the_message_again()
    {
        using var run = GameProcess.Start(["--backend-url", "ftp://127.0.0.1/", "--report-controls"], prepareData:
            data => File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Played": 1 }"""));
        var window = GameWindow.Of(run);
        Assert.True(run.WaitForLog(CONNECT_FAILED, GameProcess.WindowPatience), run.Describe());

        for (var press = 1; press <= 3; press++)
        {
            window.Press("重连");
            Assert.True(run.WaitForLog(CONNECT_FAILED, press + 1, GameProcess.WindowPatience), $"press {press} of 重连 brought no message back\n{run.ReadLog()}");
        }

        window.Button("重连");
        var shot = window.Screenshot("reconnect");
        Assert.True(PngInfo.Read(shot).DistinctColours >= 16, "the window looks blank");
        Assert.Equal(3, run.LogCount("Message closed"));
    }
}
