using System.Diagnostics;
using System.Numerics;
using System.Text;
using Manaweave.Desktop.App;
using Manaweave.Desktop.Audio;
using Manaweave.Desktop.Drawing;
using Manaweave.Desktop.Input;
using Manaweave.Desktop.Text;
using Manaweave.Engine.Audio;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Raylib_cs;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The runtime's host in a Raylib window. One frame: poll input and hand it to the runtime,
/// step the runtime with the real frame time, feed the audio, then draw: backdrop, world,
/// screen controls. Screenshots are taken from the finished picture just before it is shown.
/// </summary>
public sealed class WindowHost : IHostServices, IDisposable
{
    /// <summary>Seconds a picture is kept on screen before it is drawn again, changed or not.</summary>
    private const double RefreshSeconds = 1;

    private readonly LaunchOptions _options;
    private readonly RaylibAudio _audio = new();
    private readonly RaylibInput _input = new();
    private readonly ControlReport? _report;
    private readonly List<string> _screenshots = [];
    private TextRenderer? _text;
    private readonly TextureCache _textures;
    private readonly Task<(byte[] File, TrueTypeMetrics Metrics)> _font;
    private FramePainter? _painter;
    private readonly FrameClock _clock = new();
    private readonly FramePacer _pacer;
    private readonly Stopwatch _phase = new();
    private RenderTexture2D? _boxed;
    private double _drawnAt = double.NegativeInfinity;
    private bool _checkPicture;
    private bool _letterboxShown;
    private int _picturesDiffering;
    private int _prefetchedFor = -1;
    private int _sceneShown = -1;
    private (int Width, int Height) _size;
    private bool _quit;
    private bool _open;

    public WindowHost(LaunchOptions options, string assetRoot)
    {
        _options = options;
        _pacer = new FramePacer(options.Fps);
        AssetRoot = assetRoot;
        DataRoot = options.DataDir;
        // The font (a few MB) is read and its metrics parsed beside the window's opening.
        var fontPath = Path.Combine(assetRoot, "Fonts", "ManaweaveKai-Regular.ttf");
        _font = Task.Run(() =>
        {
            var file = File.ReadAllBytes(fontPath);
            return (file, new TrueTypeMetrics(file));
        });
        _textures = new TextureCache(assetRoot, Log.Warning);
        _report = options.ReportControls ? ControlReport.Listen() : null;
    }

    /// <summary>Starts reading the window's very first picture at the size the window opens with (see <see cref="ShowAtOnce"/>).</summary>
    public void PrefetchFirst(string picture) => _textures.PrefetchFitted(picture, _options.Width, _options.Height);

    /// <summary>Starts reading pictures the first frames will show (before the window opens, too).</summary>
    public void Prefetch(IEnumerable<string> pictures)
    {
        foreach (var picture in pictures)
        {
            _textures.Prefetch(picture);
        }
    }

    public string AssetRoot { get; }

    public string DataRoot { get; }

    public byte[] FontFile => _font.GetAwaiter().GetResult().File;

    public TrueTypeMetrics Metrics => _font.GetAwaiter().GetResult().Metrics;

    public bool AudioReady => _audio.Ready;

    /// <summary>Seconds spent so far in the runtime's steps, in building the picture, and in
    /// presenting it (the swap, where a software renderer does its filling); for the frame bench.</summary>
    public (double Step, double Track, double Draw, double Present) Spent { get; private set; }

    /// <summary>
    /// What the window's frames need besides the window itself: its icon, the text renderer (it
    /// waits for the font read beside the opening) and the frame painter. The game shows its first
    /// picture (<see cref="ShowAtOnce"/>) between <see cref="TakeWindow"/> and this. The audio device
    /// is <see cref="OpenAudio"/>'s, after the first picture is up.
    /// </summary>
    public void FinishOpening()
    {
        RaylibWindow.SetIcon();
        _text = new TextRenderer(FontFile, Metrics);
        _painter = new FramePainter(_textures, _text);
        _painter.Mode = Multisampled ? PaintMode.Whole : Gl.IsSoftware(Renderer) ? PaintMode.BackBuffer : PaintMode.Canvas;
        Log.Info($"Renderer {Renderer}, {(Multisampled ? "4x multisampling" : "no multisampling")}, picture kept: {_painter.Mode}");
    }

    /// <summary>Opens the audio device (once; before the runtime plays anything).</summary>
    public void OpenAudio()
    {
        if (_audio.Ready || _audioOpened)
        {
            return;
        }
        _audioOpened = true;
        _audio.Open();
        Log.Info(_audio.Ready ? "Audio device ready" : "No audio device: the game runs silent");
    }

    private bool _audioOpened;

    /// <summary>Frames whose picture was drawn and shown (the benches read it).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>GL_RENDERER of the window's context.</summary>
    public string Renderer { get; private set; } = "unknown";

    /// <summary>How the picture is kept between frames (the benches print it).</summary>
    public PaintMode PaintMode => _painter?.Mode ?? PaintMode.Whole;

    /// <summary>Whether the window was opened with multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Runs frames until the window closes, the game quits, the command line's time is up,
    /// or <paramref name="limit"/> has passed.</summary>
    /// <param name="afterFrame">Called after every frame (the app watches its start with it).</param>
    public void Run(Runtime runtime, TimeSpan? limit = null, Action? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        var shotTaken = false;
        var nextCheck = _options.PictureCheckEvery ?? 0;
        while (!_quit && !Raylib.WindowShouldClose() && !(clock.Elapsed >= limit))
        {
            var elapsed = (float)clock.Elapsed.TotalSeconds;
            if (_options.ScreenshotAfter is { } after && !shotTaken && elapsed >= after && _options.ScreenshotPath is { } path)
            {
                _screenshots.Add(path);
                shotTaken = true;
            }
            if (_options.PictureCheckEvery is { } every && elapsed >= nextCheck)
            {
                _checkPicture = true;
                nextCheck = elapsed + Math.Max(every, 0.1f);
            }
            Frame(runtime);
            afterFrame?.Invoke();
            // The screenshot is written by the first frame drawn after it was asked for.
            var last = shotTaken && _options.QuitAfterScreenshot && _screenshots.Count == 0;
            if (last || (_options.QuitAfter is { } quitAfter && elapsed >= quitAfter))
            {
                break;
            }
        }
    }

    /// <summary>
    /// One whole frame: input, step, sound, and the picture when it changed. Input comes from the
    /// poll at the end of the frame before, after the wait, so what happened while the window
    /// waited reaches this frame. Every frame steps the game by the clock's delta; a frame whose
    /// draw list shows nothing new keeps the picture on screen and costs almost nothing.
    /// </summary>
    /// <param name="redrawAll">Draw the whole picture anew, changed or not (the benches).</param>
    public void Frame(Runtime runtime, bool redrawAll = false)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if ((width, height) != _size)
        {
            _size = (width, height);
            Log.Info($"Window size {width} × {height}");
        }
        if (Raylib.IsWindowResized())
        {
            // Shown again even at the size it had (resized and back between two frames): the
            // window system may have let the picture go, and the renderer its buffer.
            _drawnAt = double.NegativeInfinity;
        }
        runtime.SetScreenSize(width, height);
        _phase.Restart();
        _input.Poll(runtime);
        runtime.Step(_clock.NextDelta());
        _audio.Update();
        Spent = Spent with { Step = Spent.Step + _phase.Elapsed.TotalSeconds };
        if (SceneManager.CurrentIndex != _sceneShown)
        {
            _sceneShown = SceneManager.CurrentIndex;
            Log.Info($"Scene {_sceneShown} ({SceneManager.CurrentName}) opened");
        }
        // The picture is the runtime's screen; a watched run keeps the size it was played at, and
        // the window shows that whole, centred, above the watcher's own bar (the overlay). A scene
        // built at the end of this frame is shown from the next one on, once its parts have
        // started: its first picture is whole (the picture on show stays one frame longer).
        if (!runtime.SceneJustBuilt)
        {
            if (runtime.ScreenWidth == width && runtime.ScreenHeight == height && runtime.DrawList.Overlay.IsEmpty)
            {
                Present(runtime.DrawList, width, height, redrawAll);
            }
            else
            {
                PresentLetterboxed(runtime.DrawList, runtime.ScreenWidth, runtime.ScreenHeight, width, height, redrawAll);
            }
        }
        _report?.AfterFrame(runtime, _input, width, height);
        _pacer.Wait();
        Raylib.PollInputEvents();
    }

    private void Present(DrawList list, int width, int height, bool redrawAll)
    {
        _phase.Restart();
        var changed = _painter!.Track(list, width, height, _clock.Now);
        var tracked = _phase.Elapsed.TotalSeconds;
        if (_letterboxShown)
        {
            // The window shows a watched run's picture, boxed: the painter's own is drawn whole.
            _letterboxShown = false;
            _painter.PictureReplaced();
            changed = true;
        }
        // A picture kept for long is shown again now and then: a window system that lost it (a
        // window moved over ours, with no compositor) gets it back.
        var stale = _clock.Now - _drawnAt > RefreshSeconds;
        if (Raylib.IsWindowMinimized() || !(changed || redrawAll || stale || _checkPicture || _screenshots.Count > 0))
        {
            Spent = Spent with { Track = Spent.Track + tracked };
            return;
        }
        if (redrawAll || (stale && _painter.Mode == PaintMode.Whole))
        {
            _painter.Damage.Everything();
        }
        var drawnRegions = _checkPicture ? DescribeDamage() : null;
        Raylib.BeginDrawing();
        _painter.Paint(list, width, height);
        if (drawnRegions is not null)
        {
            _checkPicture = false;
            CheckPicture(list, width, height, drawnRegions);
        }
        foreach (var path in _screenshots)
        {
            if (RaylibWindow.SaveFrame(path) is { } written)
            {
                Log.Info($"Screenshot saved: {written}");
            }
            else
            {
                Log.Error($"Screenshot could not be written: {path}");
            }
        }
        _screenshots.Clear();
        // Not EndDrawing: that would wait and poll input itself; the frame does both after.
        Rlgl.DrawRenderBatchActive();
        _painter.BeforeSwap();
        var drawn = _phase.Elapsed.TotalSeconds;
        Raylib.SwapScreenBuffer();
        _drawnAt = _clock.Now;
        if (_prefetchedFor != SceneManager.CurrentIndex)
        {
            // What the scene shows later (under a loading screen now, say) is read meanwhile.
            _prefetchedFor = SceneManager.CurrentIndex;
            PrefetchPicturesOf(list);
        }
        if (FramesDrawn++ == 0)
        {
            Log.Info($"First frame shown {StartClock.Milliseconds} ms after the start");
        }
        Spent = Spent with { Track = Spent.Track + tracked, Draw = Spent.Draw + drawn - tracked, Present = Spent.Present + _phase.Elapsed.TotalSeconds - drawn };
    }

    /// <summary>
    /// Opens the window, with multisampling unless the command line says otherwise or OpenGL draws
    /// on the processor. Which renderer that is, is known only once a window is open: the last one
    /// is remembered in the data folder and the window opened for it, and opened again the other
    /// way when the renderer turns out to be another kind (the first start on a GPU, a new driver).
    /// </summary>
    /// <remarks>Before a host exists (the game makes its host beside the opening); the host that
    /// draws in it takes it with <see cref="TakeWindow"/>.</remarks>
    public static OpenedWindow OpenWindow(LaunchOptions options)
    {
        var remembered = RendererFile.Read(options.DataDir);
        var msaa = options.Msaa ?? (remembered is not null && !Gl.IsSoftware(remembered));
        RaylibWindow.Open(options, msaa);
        var renderer = Gl.Renderer() ?? "unknown";
        if (renderer != remembered)
        {
            RendererFile.Write(options.DataDir, renderer);
        }
        var wanted = options.Msaa ?? !Gl.IsSoftware(renderer);
        if (wanted != msaa)
        {
            Log.Info($"Renderer {renderer}: the window opens again {(wanted ? "with" : "without")} multisampling");
            RaylibWindow.Close();
            RaylibWindow.Open(options, wanted);
            msaa = wanted;
        }
        return new OpenedWindow(renderer, msaa);
    }

    /// <summary>The window <see cref="OpenWindow"/> opened: its renderer (GL_RENDERER) and whether it multisamples.</summary>
    public readonly record struct OpenedWindow(string Renderer, bool Multisampled);

    /// <summary>Draws in the window <see cref="OpenWindow"/> opened from now on (and closes it when disposed).</summary>
    public void TakeWindow(OpenedWindow window)
    {
        Renderer = window.Renderer;
        Multisampled = window.Multisampled;
        _open = true;
    }

    /// <summary>
    /// Shows a picture over the whole window (its proportions kept, cropped at two sides, as the
    /// game's loading screen is) the moment the window is open, before the runtime has built a
    /// scene. The game's own first frame, which follows, shows the same picture (its loading
    /// screen): the player sees it from the moment the window appears.
    /// </summary>
    public void ShowAtOnce(string picture)
    {
        if (_textures.TryTakeFitted(picture, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out var fitted))
        {
            // Read already at the window's size: one to one, and gone again once shown.
            var once = Raylib.LoadTextureFromImage(fitted);
            Raylib.UnloadImage(fitted);
            if (once.Id != 0)
            {
                Raylib.BeginDrawing();
                Blending.Off();
                Raylib.DrawTexture(once, 0, 0, Raylib_cs.Color.White);
                Blending.On();
                Raylib.SwapScreenBuffer();
                Raylib.UnloadTexture(once);
                FramesDrawn++;
                Log.Info($"First frame shown {StartClock.Milliseconds} ms after the start");
                Raylib.PollInputEvents();
                return;
            }
        }
        if (!_textures.TryGet(picture, out var texture))
        {
            return;
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scale = MathF.Max(width / (float)texture.Width, height / (float)texture.Height);
        var size = new Vector2(texture.Width * scale, texture.Height * scale);
        var dest = Pixels.Snap(new Rectangle((width - size.X) / 2, (height - size.Y) / 2, size.X, size.Y));
        Raylib.BeginDrawing();
        Blending.Off();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Blending.On();
        Raylib.SwapScreenBuffer();
        FramesDrawn++;
        Log.Info($"First frame shown {StartClock.Milliseconds} ms after the start");
        Raylib.PollInputEvents();
    }

    private void PrefetchPicturesOf(DrawList list)
    {
        foreach (var renderer in list.World)
        {
            if (renderer is SpriteRenderer { Picture: { } picture })
            {
                _textures.Prefetch(picture.Path);
            }
        }
        foreach (var control in list.Screen)
        {
            if (control is Engine.UI.Image { Picture: { } picture })
            {
                _textures.Prefetch(picture.Path);
            }
        }
    }

    /// <summary>Draws the frame just drawn over the picture kept once more, whole, and logs how many pixels differ.</summary>
    private void CheckPicture(DrawList list, int width, int height, string drawnRegions)
    {
        Rlgl.DrawRenderBatchActive();
        var kept = Raylib.LoadImageFromScreen();
        _painter!.Damage.Everything();
        _painter.Paint(list, width, height);
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib.LoadImageFromScreen();
        var (differ, where) = PictureCompare.DifferentPixels(kept, whole);
        Log.Info($"Picture check ({_painter.Mode}): {differ} of {width * height} pixels differ between the kept picture and the whole one"
            + (differ > 0 ? $", within {Describe(where)}; this frame drew {drawnRegions}" : ""));
        if (differ > 0)
        {
            _picturesDiffering++;
            Raylib.ExportImage(kept, Path.Combine(DataRoot, $"picture-check-{_picturesDiffering}-kept.png"));
            Raylib.ExportImage(whole, Path.Combine(DataRoot, $"picture-check-{_picturesDiffering}-whole.png"));
        }
        Raylib.UnloadImage(kept);
        Raylib.UnloadImage(whole);
    }

    private string DescribeDamage()
    {
        var damage = _painter!.Damage;
        if (damage.IsEverything)
        {
            return "everything";
        }
        return damage.IsEmpty ? "nothing" : string.Join(" ", damage.Regions.Select(Describe));
    }

    private static string Describe(Rectangle r) => $"{r.Width}x{r.Height}+{r.X}+{r.Y}";

    private void PresentLetterboxed(DrawList list, int pictureWidth, int pictureHeight, int width, int height, bool redrawAll)
    {
        _phase.Restart();
        var changed = _painter!.Track(list, pictureWidth, pictureHeight, _clock.Now);
        var stale = _clock.Now - _drawnAt > RefreshSeconds;
        if (Raylib.IsWindowMinimized() || !(changed || redrawAll || stale || _screenshots.Count > 0 || _boxed is null))
        {
            Spent = Spent with { Track = Spent.Track + _phase.Elapsed.TotalSeconds };
            return;
        }
        if (_boxed is not { } picture || picture.Texture.Width != pictureWidth || picture.Texture.Height != pictureHeight)
        {
            if (_boxed is { } old)
            {
                Raylib.UnloadRenderTexture(old);
            }
            picture = Raylib.LoadRenderTexture(pictureWidth, pictureHeight);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            _boxed = picture;
        }
        // The whole picture into its own texture (the painter's kept picture is the window's), then
        // that texture scaled into the window.
        var mode = _painter.Mode;
        _painter.Mode = PaintMode.Whole;
        Raylib.BeginTextureMode(picture);
        _painter.Paint(list, pictureWidth, pictureHeight);
        Raylib.EndTextureMode();
        _painter.Mode = mode;
        var box = Letterbox.Fit(pictureWidth, pictureHeight, width, height, list.OverlayBand);
        Raylib.BeginDrawing();
        Blending.Off();
        Shapes.Backdrop(width, height);
        Blending.On();
        // A render texture is stored upside down: its source rectangle runs from the bottom.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, pictureWidth, -pictureHeight),
            new Rectangle(box.Offset.X, box.Offset.Y, pictureWidth * box.Scale, pictureHeight * box.Scale), Vector2.Zero, 0, Raylib_cs.Color.White);
        // The watcher's own controls, at the window's scale, over the band kept free for them.
        _painter.PaintOverlay(list);
        foreach (var path in _screenshots)
        {
            if (RaylibWindow.SaveFrame(path) is { } written)
            {
                Log.Info($"Screenshot saved: {written}");
            }
            else
            {
                Log.Error($"Screenshot could not be written: {path}");
            }
        }
        _screenshots.Clear();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        _letterboxShown = true;
        _drawnAt = _clock.Now;
        FramesDrawn++;
        Spent = Spent with { Draw = Spent.Draw + _phase.Elapsed.TotalSeconds };
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        var rest = text;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune(TextRenderer.Missing);
            }
            rest = rest[Math.Max(1, used)..];
            var cp = Metrics.HasGlyph(rune.Value) ? rune.Value : TextRenderer.Missing;
            width += Metrics.AdvanceEm(cp) * fontSize;
        }
        return new Vector2(width, Metrics.LineHeightEm * fontSize);
    }

    public int PlaySound(AudioClip clip, float volume, bool loop) => _audio.Play(clip.FullPath, clip.Length, volume, loop);

    public void StopSound(int voice) => _audio.Stop(voice);

    public bool IsSoundPlaying(int voice) => _audio.IsPlaying(voice);

    public void SetSoundVolume(int voice, float volume) => _audio.SetVolume(voice, volume);

    public void SetSoundLooping(int voice, bool loop) => _audio.SetLooping(voice, loop);

    /// <summary>A relative path is taken inside the player's data folder.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(Path.IsPathRooted(path) ? path : Path.Combine(DataRoot, path));

    public void RequestQuit() => _quit = true;

    public string? ClipboardText => Raylib_cs.Raylib.GetClipboardText_();

    public void Dispose()
    {
        _audio.Dispose();
        _painter?.Dispose();
        _textures.Dispose();
        _text?.Dispose();
        if (_boxed is { } boxed)
        {
            Raylib.UnloadRenderTexture(boxed);
            _boxed = null;
        }
        if (_open)
        {
            RaylibWindow.Close();
            _open = false;
        }
    }
}
