using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;

namespace Manaweave.Game.Sound;

/// <summary>
/// Plays the game's short sounds by name through one audio player. Created with the first menu
/// scene and kept for the life of the app; a copy made by a later menu scene destroys itself.
/// </summary>
public sealed class SoundEffectManager : Component
{
    public static SoundEffectManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    public AudioClip? ClickSound;
    public AudioClip? GemGrab;
    public AudioClip? GemDrag;
    public AudioClip? GemDropOnCell;
    public AudioClip? GemDropOnTable;
    public AudioClip? GemUpgrade;
    public AudioClip? GemEnd;
    public AudioClip? Condense;
    public AudioClip? GemCondensed;
    public AudioClip? GemBurnOut;
    public AudioClip? RunEnd;

    private AudioPlayer? _source;

    // One-shots started in the current frame: a board that burns out at once sounds once, not
    // twenty-five times over itself.
    private readonly List<AudioClip> _thisFrame = new(4);
    private int _frame = -1;

    /// <summary>Plays a sound on the live manager, if there is one (a test scene may have none).</summary>
    public static void Play(string soundName) => Ins.OrNone()?.PlaySound(soundName);

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
        }
        else
        {
            Ins = this;
            SceneObject.KeepAcrossLoads();
            SoundSettings.Changed += ApplyVolume;
        }

        _source = GetComponent<AudioPlayer>();
        ApplyVolume();
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            SoundSettings.Changed -= ApplyVolume;
        }
    }

    /// <summary>Stops the main channel (and so a drag loop) and plays the named clip once over it.</summary>
    public void PlaySound(string? soundName)
    {
        if (_source == null)
        {
            return;
        }

        _source.Stop();
        _source.Loop = false;
        var clip = GetClip(soundName);
        if (clip == null)
        {
            return;
        }

        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            _thisFrame.Clear();
        }

        if (!_thisFrame.Contains(clip))
        {
            _thisFrame.Add(clip);
            _source.PlayOneShot(clip);
        }
    }

    /// <summary>Starts the named clip looping on the main channel, unless that channel is playing already.</summary>
    public void PlaySoundLoop(string? soundName)
    {
        if (_source == null || _source.IsPlaying)
        {
            return;
        }

        _source.Clip = GetClip(soundName);
        _source.Loop = true;
        _source.Play();
    }

    private AudioClip? GetClip(string? name) => name switch
    {
        "GemGrab" => GemGrab,
        "GemDrag" => GemDrag,
        "GemDropOnCell" => GemDropOnCell,
        "GemDropOnTable" => GemDropOnTable,
        "GemUpgrade" => GemUpgrade,
        "GemEnd" => GemEnd,
        "Condense" => Condense,
        "GemCondensed" => GemCondensed,
        "GemBurnOut" => GemBurnOut,
        "RunEnd" => RunEnd,
        _ => ClickSound,
    };

    private void ApplyVolume()
    {
        if (_source != null)
        {
            _source.Volume = SoundSettings.Effective;
        }
    }
}
