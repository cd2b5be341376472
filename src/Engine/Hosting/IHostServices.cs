using System.Numerics;
using Manaweave.Engine.Audio;

namespace Manaweave.Engine.Hosting;

/// <summary>What the runtime asks of its host (the window, or the headless host of tests).</summary>
public interface IHostServices
{
    /// <summary>The folder that holds assets/ contents (pictures, sounds, data).</summary>
    string AssetRoot { get; }

    /// <summary>The player's writable folder.</summary>
    string DataRoot { get; }

    /// <summary>Width and height of one line of text at a font size (any unit: the result is in the same unit).</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Starts a sound; returns a voice id above 0, or 0 when nothing plays (no device is no error).</summary>
    int PlaySound(AudioClip clip, float volume, bool loop);

    void StopSound(int voice);

    bool IsSoundPlaying(int voice);

    void SetSoundVolume(int voice, float volume);

    void SetSoundLooping(int voice, bool loop);

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    void RequestScreenshot(string path);

    void RequestQuit();

    /// <summary>The text on the system clipboard, if any (for a paste into a text field).</summary>
    string? ClipboardText => null;
}
