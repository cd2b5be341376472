using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;

namespace Manaweave.Game.Sound;

/// <summary>
/// The background music of a scene: a random track from "Sound/BGM/" when the scene starts. The
/// music object goes with its scene; the state is class-level, so the last one created is in use.
/// </summary>
public sealed class AudioManager : Component
{
    public const string BGM_FOLDER = "Sound/BGM/";

    /// <summary>Music sits under the effects in the mix.</summary>
    public const float MUSIC_VOLUME = 0.55f;

    private static AudioClip[] _bgms = [];
    private static AudioPlayer? _source;

    internal static void ResetClassState()
    {
        _bgms = [];
        _source = null;
    }

    /// <summary>Starts a random background track (none when the folder holds no track).</summary>
    public static void PlayBGM()
    {
        if (_source == null || _bgms.Length == 0)
        {
            Log.Warning("No background music to play");
            return;
        }

        // Not the run's random source: the music is no part of a run, and how many tracks an
        // installation holds must not move the run's sequence.
        _source.Clip = _bgms[Random.Shared.Next(_bgms.Length)];
        _source.Play();
    }

    protected override void Awake()
    {
        _source = GetComponent<AudioPlayer>();
        if (_source != null)
        {
            _source.Loop = true;
        }

        ApplyVolume();
        SoundSettings.Changed += ApplyVolume;
    }

    protected override void Start()
    {
        _bgms = Resources.LoadAllAudio(BGM_FOLDER);
        PlayBGM();
    }

    protected override void OnDestroy() => SoundSettings.Changed -= ApplyVolume;

    private void ApplyVolume()
    {
        var own = GetComponent<AudioPlayer>();
        if (own != null)
        {
            own.Volume = MUSIC_VOLUME * SoundSettings.Effective;
        }
    }
}
