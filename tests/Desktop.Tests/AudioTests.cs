using Manaweave.Desktop.Audio;

namespace Manaweave.Desktop.Tests;

/// <summary>With no audio device (the device is never opened here) voices still run their
/// course, so the game sees the same playing and ended states as with a sound card.</summary>
public class AudioTests
{
    private double _now;

    [Theory]
    [InlineData(false, 0.4, true)]
    [InlineData(false, 0.6, false)]
    [InlineData(true, 60, true)]
    public void A_silent_voice_plays_for_its_clips_length_or_loops(bool loop, double later, bool playing)
    {
        using var audio = new RaylibAudio(() => _now);
        var voice = audio.Play("/no/such/clip.wav", 0.5f, 1, loop);
        Assert.NotEqual(0, voice);
        _now = later;
        audio.Update();
        Assert.Equal(playing, audio.IsPlaying(voice));
    }

    [Fact]
    public void Voices_are_distinct_and_stop_alone()
    {
        using var audio = new RaylibAudio(() => _now);
        var music = audio.Play("a.ogg", 30, 0.5f, loop: true);
        var click = audio.Play("b.wav", 0.2f, 1, loop: false);
        Assert.NotEqual(music, click);

        audio.Stop(music);
        audio.SetVolume(music, 1);   // a stopped voice is forgotten, not an error
        audio.SetLooping(music, false);
        Assert.False(audio.IsPlaying(music));
        Assert.True(audio.IsPlaying(click));
    }
}
