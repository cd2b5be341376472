using Manaweave.Engine.Core;

namespace Manaweave.Engine.Audio;

/// <summary>
/// A sound player with one main channel (a clip that may loop) and one-shots over it. The host
/// plays the sound; with no sound device nothing is heard and nothing fails. Hiding or destroying
/// the object stops the main channel.
/// </summary>
public class AudioPlayer : Component
{
    private int _voice;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (HasLiveVoice())
            {
                SceneObject._runtime.Host.SetSoundLooping(_voice, value);
            }
        }
    }

    /// <summary>0–1; one-shots play at this volume times their own.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (HasLiveVoice())
            {
                SceneObject._runtime.Host.SetSoundVolume(_voice, _volume);
            }
        }
    }

    /// <summary>The main channel is playing (a one-shot does not count).</summary>
    public bool IsPlaying => _voice != 0 && SceneObject._runtime.Host.IsSoundPlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> on the main channel from its start.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        _voice = SceneObject._runtime.Host.PlaySound(Clip, _volume, _loop);
    }

    public void Stop()
    {
        if (_voice == 0)
        {
            return;
        }
        SceneObject._runtime.Host.StopSound(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once over the main channel, which goes on unchanged.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!IsActiveAndEnabled || SceneObject._runtime.Muted)
        {
            return;
        }
        SceneObject._runtime.Host.PlaySound(clip, _volume * Math.Clamp(volume, 0f, 1f), false);
    }

    /// <summary>A clip that has ended is gone: changing the loop flag must not bring it back.</summary>
    private bool HasLiveVoice()
    {
        if (_voice != 0 && !SceneObject._runtime.Host.IsSoundPlaying(_voice))
        {
            _voice = 0;
        }
        return _voice != 0;
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (!active)
        {
            Stop();
        }
    }
}
