using System.Globalization;
using System.Numerics;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// The game's window driven as a player would, with real X input, and watched through the game's
/// control report (--report-controls): controls are found by their caption or name, never by a
/// pixel; a press is held until the game has received it and released until it has received the
/// release, so no press falls between two frames however slow they are; every wait is for
/// something the window shows, with the generous <see cref="GameProcess.WindowPatience"/>.
/// </summary>
public sealed class GameWindow
{
    private readonly GameProcess _game;

    private GameWindow(GameProcess game, string id)
    {
        _game = game;
        Id = id;
    }

    /// <summary>The X window id.</summary>
    public string Id { get; }

    /// <summary>Waits for the window of a game started with --report-controls and its first report.</summary>
    public static GameWindow Of(GameProcess game)
    {
        var window = new GameWindow(game, X11.WaitForWindow(game, GameProcess.WindowPatience));
        window.Screen();
        return window;
    }

    /// <summary>What the window shows after its next frame.</summary>
    public ScreenReport Screen() => _game.Report();

    /// <summary>Reports frame after frame until one satisfies <paramref name="done"/>, and returns it.</summary>
    public ScreenReport WaitUntil(Func<ScreenReport, bool> done, string what, TimeSpan? patience = null)
    {
        var limit = patience ?? GameProcess.WindowPatience;
        var until = DateTime.UtcNow + limit;
        while (true)
        {
            var screen = Screen();
            if (done(screen))
            {
                return screen;
            }
            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"{what}: not within {limit}\nlast frame: {screen}\n--- log\n{_game.ReadLog()}");
            }
        }
    }

    /// <summary>Waits for an interactable button with this caption or object name and returns it.</summary>
    public ShownControl Button(string textOrName) =>
        WaitUntil(s => s.Button(textOrName) is not null, $"the button \"{textOrName}\"").Button(textOrName)!;

    /// <summary>Presses the button with this caption or object name in its middle.</summary>
    public void Press(string textOrName) => Click(Button(textOrName).Centre);

    /// <summary>Waits until a control shows exactly this text.</summary>
    public ScreenReport WaitForText(string text) => WaitUntil(s => s.Shows(text), $"the text \"{text}\"");

    /// <summary>Waits until the scene with this name is the one shown.</summary>
    public ScreenReport WaitForScene(string scene) => WaitUntil(s => s.Scene == scene, $"the scene {scene}");

    /// <summary>A click at a point of the window: pointer there, press, release, each seen by the game.</summary>
    public void Click(Vector2 at)
    {
        MoveTo(at);
        var before = Screen();
        X11.ButtonDown();
        WaitUntil(s => s.Downs > before.Downs, "the press");
        X11.ButtonUp();
        WaitUntil(s => s.Ups > before.Ups, "the release");
    }

    /// <summary>Press, moves in a few steps (each seen by the game), release: what a player's drag looks like.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        MoveTo(from);
        var before = Screen();
        X11.ButtonDown();
        WaitUntil(s => s.Downs > before.Downs, "the press");
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
        X11.ButtonUp();
        WaitUntil(s => s.Ups > before.Ups, "the release");
    }

    /// <summary>Moves the pointer to a point of the window and waits until the game has seen it there.</summary>
    public void MoveTo(Vector2 at)
    {
        var (left, top, _, _) = X11.Geometry(Id);
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        X11.MoveTo(left + x, top + y);
        WaitUntil(s => (int)MathF.Round(s.Pointer[0]) == x && (int)MathF.Round(s.Pointer[1]) == y, $"the pointer at {x},{y}");
    }

    /// <summary>A key by its X name, held until the game has received it as its key <paramref name="gameKey"/>.</summary>
    public void Key(string xName, string gameKey)
    {
        X11.Focus(Id);
        var before = Screen();
        X11.KeyDown(xName);
        WaitUntil(s => s.KeyPresses(gameKey) > before.KeyPresses(gameKey), $"the press of {gameKey}");
        X11.KeyUp(xName);
        WaitUntil(s => s.KeyReleases(gameKey) > before.KeyReleases(gameKey), $"the release of {gameKey}");
    }

    /// <summary>Types text into the focused field and waits until the game has received every character.</summary>
    public void Type(string text)
    {
        X11.Focus(Id);
        var before = Screen();
        X11.Type(text);
        var count = text.EnumerateRunes().Count();
        WaitUntil(s => s.Typed >= before.Typed + count, $"the typing of \"{text}\"");
    }

    /// <summary>Resizes the window and waits for a frame at the new size.</summary>
    public void Resize(int width, int height)
    {
        X11.Resize(Id, width, height);
        WaitUntil(s => s.Width == width && s.Height == height, string.Create(CultureInfo.InvariantCulture, $"a frame at {width} × {height}"));
    }

    /// <summary>
    /// Waits until two pictures of the window taken one after the other are the same (whatever
    /// was opening or fading has come to rest), and returns the last one's file.
    /// </summary>
    public string WaitUntilStill(string name)
    {
        var until = DateTime.UtcNow + GameProcess.WindowPatience;
        var last = Screenshot(name + "-0");
        for (var i = 1; ; i++)
        {
            var next = Screenshot($"{name}-{i % 2}");
            var moved = PngInfo.Difference(last, next);
            if (moved == 0)
            {
                return next;
            }
            Assert.True(DateTime.UtcNow < until, $"the window never came to rest ({moved:P1} still moving)");
            last = next;
        }
    }

    /// <summary>Saves what the window shows as a PNG after the next frame; kept in MANAWEAVE_SHOTS too when that names a folder.</summary>
    public string Screenshot(string name)
    {
        Screen();
        var path = Path.Combine(_game.Scratch, name + ".png");
        X11.Screenshot(Id, path);
        if (Environment.GetEnvironmentVariable("MANAWEAVE_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return path;
    }
}
