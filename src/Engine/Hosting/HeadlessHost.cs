using System.Numerics;
using Manaweave.Engine.Audio;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Hosting;

/// <summary>
/// A host without a window, for tests and benchmarks: fixed frame delta, input posted through
/// the same queue the window uses, sounds and screenshots recorded instead of made.
/// Each pointer and key method posts its event and steps one frame, so the event has been
/// delivered when it returns.
/// </summary>
public sealed class HeadlessHost : IHostServices, IDisposable
{
    private readonly List<RecordedSound> _sounds = new();
    private readonly List<string> _screenshots = new();
    private readonly string? _ownDataRoot;
    private int _nextVoice;

    public HeadlessHost(int width = 1280, int height = 720, float fixedDelta = 1f / 60f,
        string? assetRoot = null, string? dataRoot = null, int? seed = 12345)
    {
        AssetRoot = assetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (dataRoot == null)
        {
            _ownDataRoot = Path.Combine(Path.GetTempPath(), "manaweave-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownDataRoot);
        }
        DataRoot = dataRoot ?? _ownDataRoot!;
        FixedDelta = fixedDelta;
        if (seed is int s)
        {
            Rng.Seed(s);
        }
        Runtime = new Runtime(this);
        Runtime.SetScreenSize(width, height);
    }

    public Runtime Runtime { get; }

    public float FixedDelta { get; set; }

    /// <summary>Exceptions from game code make <see cref="Step"/> throw once the frame is done (on by default).</summary>
    public bool ThrowOnErrors { get; set; } = true;

    public string AssetRoot { get; }

    public string DataRoot { get; }

    public IReadOnlyList<RecordedSound> Sounds => _sounds;

    public IReadOnlyList<string> Screenshots => _screenshots;

    public bool QuitRequested { get; private set; }

    public void SetScreenSize(int width, int height) => Runtime.SetScreenSize(width, height);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FixedDelta);
            if (ThrowOnErrors && Runtime.HasErrors)
            {
                var errors = Runtime.TakeErrors();
                throw errors.Length == 1 ? new InvalidOperationException("Game code failed during a frame", errors[0])
                    : new AggregateException("Game code failed during a frame", errors);
            }
        }
    }

    /// <summary>Steps as many frames as cover <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public int FramesFor(float seconds) => Math.Max(0, (int)Math.Ceiling(seconds / FixedDelta - 1e-4));

    /// <summary>Loads a scene and steps the frame in which it is built.</summary>
    public void LoadScene(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        Step();
    }

    public void PointerDown(Vector2 screen) => PostPointer(PointerAction.Down, screen);

    public void PointerMove(Vector2 screen) => PostPointer(PointerAction.Move, screen);

    public void PointerUp(Vector2 screen) => PostPointer(PointerAction.Up, screen);

    /// <summary>Press and release at one point (two frames).</summary>
    public void Press(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>Press, hold for some seconds of frames, release.</summary>
    public void Hold(Vector2 screen, float seconds)
    {
        PointerDown(screen);
        StepSeconds(seconds);
        PointerUp(screen);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PointerDown(from);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        }
        PointerUp(to);
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public Vector2 ScreenPoint(Vector3 world) =>
        (Camera.Main ?? throw new InvalidOperationException("The scene has no camera")).WorldToScreen(world);

    public void PressWorld(Vector3 world) => Press(ScreenPoint(world));

    public void DragWorld(Vector3 from, Vector3 to, int steps = 5) => Drag(ScreenPoint(from), ScreenPoint(to), steps);

    /// <summary>The centre of a screen control's object as laid out last frame.</summary>
    public Vector2 ScreenPoint(ScreenControl control) => control.ScreenRect.Center;

    public void PressControl(ScreenControl control) => Press(control.ScreenRect.Center);

    public void KeyDown(Key key)
    {
        Runtime.PostKey(key, true);
        Step();
    }

    public void KeyUp(Key key)
    {
        Runtime.PostKey(key, false);
        Step();
    }

    /// <summary>Key down in one frame, up in the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Types text into the focused field (one frame).</summary>
    public void Type(string text)
    {
        Runtime.PostText(text);
        Step();
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        // A simple stand-in for a real font: half an em for ASCII, a full em for the rest.
        var width = 0f;
        foreach (var c in text)
        {
            if (char.IsLowSurrogate(c))
            {
                continue;
            }
            width += c < 0x80 ? 0.5f : 1f;
        }
        return new Vector2(width * fontSize, fontSize);
    }

    public int PlaySound(AudioClip clip, float volume, bool loop)
    {
        var voice = ++_nextVoice;
        _sounds.Add(new RecordedSound(voice, clip, volume, loop, Runtime.Clock.RealTime));
        return voice;
    }

    public void StopSound(int voice)
    {
        var sound = Find(voice);
        if (sound != null)
        {
            sound.Stopped = true;
        }
    }

    public bool IsSoundPlaying(int voice)
    {
        var sound = Find(voice);
        if (sound == null || sound.Stopped)
        {
            return false;
        }
        if (sound.Loop)
        {
            return true;
        }
        // A clip whose length cannot be read counts as one second long.
        var length = sound.Clip.Length > 0f ? sound.Clip.Length : 1f;
        return Runtime.Clock.RealTime - sound.StartedAt < length;
    }

    public void SetSoundVolume(int voice, float volume)
    {
        var sound = Find(voice);
        if (sound != null)
        {
            sound.Volume = volume;
        }
    }

    public void SetSoundLooping(int voice, bool loop)
    {
        var sound = Find(voice);
        if (sound != null)
        {
            sound.Loop = loop;
        }
    }

    public void RequestScreenshot(string path) => _screenshots.Add(path);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>What a paste would insert; a test sets it.</summary>
    public string? ClipboardText { get; set; }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownDataRoot != null)
        {
            try
            {
                Directory.Delete(_ownDataRoot, recursive: true);
            }
            catch (IOException)
            {
                // A file in the host's own temporary folder still held open (a log a test left
                // open): the folder stays for the system's temp cleaning; no test reads it again.
            }
        }
    }

    private RecordedSound? Find(int voice)
    {
        for (var i = _sounds.Count - 1; i >= 0; i--)
        {
            if (_sounds[i].Voice == voice)
            {
                return _sounds[i];
            }
        }
        return null;
    }

    private void PostPointer(PointerAction action, Vector2 screen)
    {
        Runtime.PostPointer(action, screen);
        Step();
    }
}
