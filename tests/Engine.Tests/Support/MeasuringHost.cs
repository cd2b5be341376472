using Manaweave.Engine.Audio;
using Manaweave.Engine.Hosting;

namespace Manaweave.Engine.Tests.Support;

/// <summary>A host that only measures text (as the headless host does: half an em for ASCII, an
/// em for the rest) and counts the characters it was asked to measure.</summary>
public sealed class MeasuringHost : IHostServices
{
    public long CharactersMeasured { get; private set; }

    public string AssetRoot => AppContext.BaseDirectory;

    public string DataRoot => Path.GetTempPath();

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        CharactersMeasured += text.Length;
        var width = 0f;
        foreach (var c in text)
        {
            width += char.IsLowSurrogate(c) ? 0f : c < 0x80 ? 0.5f * fontSize : fontSize;
        }
        return new Vector2(width, fontSize);
    }

    public int PlaySound(AudioClip clip, float volume, bool loop) => 0;

    public void StopSound(int voice)
    {
    }

    public bool IsSoundPlaying(int voice) => false;

    public void SetSoundVolume(int voice, float volume)
    {
    }

    public void SetSoundLooping(int voice, bool loop)
    {
    }

    public void RequestScreenshot(string path)
    {
    }

    public void RequestQuit()
    {
    }
}
