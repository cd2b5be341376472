using System.Diagnostics;
using Raylib_cs;

namespace Manaweave.Desktop.Audio;

/// <summary>
/// Sound through Raylib, one voice per play. A looped or long clip streams (a Raylib music stream
/// of its own, fed every frame by <see cref="Update"/>); a short one plays from samples loaded once
/// per file, each play on its own alias so rapid repeats overlap. With no audio device nothing
/// sounds but voices still run for their clip's length, so the game sees the same playing/ended
/// states as with a sound card: no sound card is never an error.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Clips longer than this stream instead of being loaded whole.</summary>
    public const float StreamLongerThan = 8f;

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly Dictionary<string, Sound> _samples = [];
    private readonly List<int> _ended = [];
    private readonly Func<double> _now;
    private int _nextVoice;

    /// <param name="clock">Seconds from any start; a test gives its own.</param>
    public RaylibAudio(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _now = clock;
    }

    public bool Ready { get; private set; }

    public int VoiceCount => _voices.Count;

    public void Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    /// <summary>Starts a clip and returns its voice (never 0).</summary>
    public int Play(string file, float length, float volume, bool loop)
    {
        var voice = new Voice { Loop = loop, EndsAt = Now + Math.Max(0, length), Volume = Math.Clamp(volume, 0, 1) };
        if (Ready && File.Exists(file))
        {
            if (loop || length > StreamLongerThan)
            {
                voice.Music = Raylib.LoadMusicStream(file);
                voice.Streamed = Raylib.IsMusicValid(voice.Music);
                if (voice.Streamed)
                {
                    voice.Music.Looping = loop;
                    Raylib.SetMusicVolume(voice.Music, voice.Volume);
                    Raylib.PlayMusicStream(voice.Music);
                }
            }
            else if (SamplesFor(file) is { } samples)
            {
                voice.Sound = Raylib.LoadSoundAlias(samples);
                voice.HasSound = true;
                Raylib.SetSoundVolume(voice.Sound, voice.Volume);
                Raylib.PlaySound(voice.Sound);
            }
        }
        var id = ++_nextVoice;
        if (id == 0)
        {
            id = ++_nextVoice;
        }
        _voices[id] = voice;
        return id;
    }

    public bool IsPlaying(int id) => _voices.ContainsKey(id);

    public void Stop(int id)
    {
        if (_voices.Remove(id, out var voice))
        {
            Release(voice);
        }
    }

    public void SetVolume(int id, float volume)
    {
        if (!_voices.TryGetValue(id, out var voice))
        {
            return;
        }
        voice.Volume = Math.Clamp(volume, 0, 1);
        if (voice.Streamed)
        {
            Raylib.SetMusicVolume(voice.Music, voice.Volume);
        }
        else if (voice.HasSound)
        {
            Raylib.SetSoundVolume(voice.Sound, voice.Volume);
        }
    }

    public void SetLooping(int id, bool loop)
    {
        if (!_voices.TryGetValue(id, out var voice))
        {
            return;
        }
        voice.Loop = loop;
        if (voice.Streamed)
        {
            voice.Music.Looping = loop;
        }
    }

    /// <summary>Feeds streams and lets finished voices go; once per frame.</summary>
    public void Update()
    {
        var now = Now;
        _ended.Clear();
        foreach (var (id, voice) in _voices)
        {
            bool playing;
            if (voice.Streamed)
            {
                Raylib.UpdateMusicStream(voice.Music);
                playing = voice.Loop || Raylib.IsMusicStreamPlaying(voice.Music);
            }
            else if (voice.HasSound)
            {
                playing = Raylib.IsSoundPlaying(voice.Sound);
            }
            else
            {
                playing = voice.Loop || now < voice.EndsAt;
            }
            if (!playing)
            {
                _ended.Add(id);
            }
        }
        foreach (var id in _ended)
        {
            Stop(id);
        }
    }

    private double Now => _now();

    private Sound? SamplesFor(string file)
    {
        if (!_samples.TryGetValue(file, out var sound))
        {
            sound = Raylib.LoadSound(file);
            _samples[file] = sound;
        }
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    private static void Release(Voice voice)
    {
        if (voice.Streamed)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            voice.Streamed = false;
        }
        else if (voice.HasSound)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            voice.HasSound = false;
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Release(voice);
        }
        _voices.Clear();
        foreach (var sound in _samples.Values)
        {
            if (Raylib.IsSoundValid(sound))
            {
                Raylib.UnloadSound(sound);
            }
        }
        _samples.Clear();
        if (Ready)
        {
            Raylib.CloseAudioDevice();
            Ready = false;
        }
    }

    private sealed class Voice
    {
        public Music Music;
        public Sound Sound;
        public bool Streamed;
        public bool HasSound;
        public bool Loop;
        public float Volume;
        public double EndsAt;
    }
}
