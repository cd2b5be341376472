using Raylib_cs;

namespace Manaweave.Desktop.Audio;

/// <summary>
/// Sound through Raylib. With no audio device everything here is a silent no-op: no sound card
/// is never an error. Clips are loaded once per file; a one-shot that is already playing gets
/// another voice (an alias of the same samples), up to a few, so rapid repeats overlap.
/// The main channel streams its clip and must be fed once per frame (<see cref="Update"/>).
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Sound[]> _sounds = [];
    private readonly Dictionary<string, Music> _music = [];
    private Music _main;
    private bool _mainPlaying;
    private bool _mainLoop;

    public bool Ready { get; private set; }

    public void Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    /// <summary>Length of a clip in seconds (0 when it cannot be read or there is no device).</summary>
    public float Length(string file)
    {
        if (!Ready)
        {
            return 0;
        }
        var music = MusicFor(file);
        return Raylib.IsMusicValid(music) ? Raylib.GetMusicTimeLength(music) : 0;
    }

    public void PlayOneShot(string file, float volume)
    {
        if (!Ready)
        {
            return;
        }
        var voices = VoicesFor(file);
        if (voices.Length == 0)
        {
            return;
        }
        var voice = voices[0];
        for (var i = 0; i < voices.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(voices[i]))
            {
                voice = voices[i];
                break;
            }
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voice);
    }

    public void PlayMain(string file, bool loop, float volume)
    {
        if (!Ready)
        {
            return;
        }
        StopMain();
        var music = MusicFor(file);
        if (!Raylib.IsMusicValid(music))
        {
            return;
        }
        _main = music;
        _mainLoop = loop;
        _main.Looping = loop;
        Raylib.SetMusicVolume(_main, Math.Clamp(volume, 0, 1));
        Raylib.SeekMusicStream(_main, 0);
        Raylib.PlayMusicStream(_main);
        _mainPlaying = true;
    }

    public void SetMainVolume(float volume)
    {
        if (Ready && _mainPlaying)
        {
            Raylib.SetMusicVolume(_main, Math.Clamp(volume, 0, 1));
        }
    }

    public void StopMain()
    {
        if (Ready && _mainPlaying)
        {
            Raylib.StopMusicStream(_main);
        }
        _mainPlaying = false;
    }

    /// <summary>Whether the main channel is sounding; a clip that is not looped ends by itself.</summary>
    public bool MainPlaying => _mainPlaying;

    public void Update()
    {
        if (!Ready || !_mainPlaying)
        {
            return;
        }
        Raylib.UpdateMusicStream(_main);
        if (!_mainLoop && !Raylib.IsMusicStreamPlaying(_main))
        {
            _mainPlaying = false;
        }
    }

    private Sound[] VoicesFor(string file)
    {
        if (_sounds.TryGetValue(file, out var voices))
        {
            return voices;
        }
        var sound = File.Exists(file) ? Raylib.LoadSound(file) : default;
        if (!Raylib.IsSoundValid(sound))
        {
            voices = [];
        }
        else
        {
            voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (var i = 1; i < VoicesPerClip; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }
        }
        _sounds[file] = voices;
        return voices;
    }

    private Music MusicFor(string file)
    {
        if (!_music.TryGetValue(file, out var music))
        {
            music = File.Exists(file) ? Raylib.LoadMusicStream(file) : default;
            _music[file] = music;
        }
        return music;
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        StopMain();
        foreach (var voices in _sounds.Values)
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }
            if (voices.Length > 0)
            {
                Raylib.UnloadSound(voices[0]);
            }
        }
        foreach (var music in _music.Values)
        {
            if (Raylib.IsMusicValid(music))
            {
                Raylib.UnloadMusicStream(music);
            }
        }
        _sounds.Clear();
        _music.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
