using System.Numerics;
using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// A backend address the game cannot use, in the real window: the reconnect message comes at
/// start, and comes back after every press of "重连" that fails again, instead of leaving the player
/// in front of a menu that waits for a configuration that never comes.
/// </summary>
public class ReconnectWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const string CONNECT_FAILED = "Message shown: 账号登陆失败";

    [WindowFact]
    public void Every_failed_reconnect_shows_the_message_again()
    {
        using var run = GameProcess.Start(["--backend-url", "ftp://127.0.0.1/"], prepareData:
            data => File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Played": 1 }"""));
        var window = X11.WaitForWindow(run, Patience);
        Assert.True(run.WaitForLog(CONNECT_FAILED, Patience), run.Describe());

        // The message's only button sits below the middle of the reference screen.
        for (var press = 1; press <= 3; press++)
        {
            var shown = press;
            var again = Retry.Until(() => X11.Click(X11.FromReference(window, new Vector2(636 + shown * 3, 472))),
                () => run.LogCount(CONNECT_FAILED) > shown, waitsPerTry: 20);
            Assert.True(again, $"press {press} of 重连 brought no message back\n{run.ReadLog()}");
        }

        Thread.Sleep(300);
        var shot = Path.Combine(run.Scratch, "reconnect.png");
        X11.Screenshot(window, shot);
        Assert.True(PngInfo.Read(shot).DistinctColours >= 16, "the window looks blank");
        Assert.Equal(3, run.LogCount("Message closed"));
    }
}
