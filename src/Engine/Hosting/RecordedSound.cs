using Manaweave.Engine.Audio;

namespace Manaweave.Engine.Hosting;

/// <summary>A sound the headless host was asked to play.</summary>
public sealed class RecordedSound
{
    internal RecordedSound(int voice, AudioClip clip, float volume, bool loop, double startedAt)
    {
        Voice = voice;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        StartedAt = startedAt;
    }

    public int Voice { get; }

    public AudioClip Clip { get; }

    public string ClipName => Clip.Name;

    public float Volume { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Real time of the runtime when it started.</summary>
    public double StartedAt { get; }

    public bool Stopped { get; internal set; }

    public override string ToString() => $"{ClipName}{(Loop ? " (loop)" : "")}{(Stopped ? " stopped" : "")}";
}
