/*
 * Checks which clip the sound manager plays for a name, how its drag loop starts and ends, that
 * one manager survives scene loads, and how volume and mute are applied and stored. The
 * constructor puts an audio player and a manager on one scene object and steps once. The tests
 * then call the manager or the static sound settings and read the result from the sounds the host
 * recorded and from the player.
 */
using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;
using Manaweave.Game.Sound;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Sound;

public sealed class SoundEffectManagerTests : IDisposable
{
    private readonly UiHost _ui = new();
    private readonly SoundEffectManager _manager;
    private readonly AudioPlayer _player;

    public SoundEffectManagerTests()
    {
        var obj = new SceneObject("SoundEffectManager");
        _player = obj.AddComponent<AudioPlayer>();
        // The player is already on the object when the manager is added, and the clips are
        // assigned in the setup callback, before the step below.
        _manager = obj.AddComponent<SoundEffectManager>(m =>
        {
            m.ClickSound = Resources.LoadAudio("Sound/SFX/Click");
            m.GemGrab = Resources.LoadAudio("Sound/SFX/GemGrab");
            m.GemDrag = Resources.LoadAudio("Sound/SFX/GemDrag");
            m.GemDropOnCell = Resources.LoadAudio("Sound/SFX/GemDropOnCell");
            m.GemDropOnTable = Resources.LoadAudio("Sound/SFX/GemDropOnTable");
            m.GemUpgrade = Resources.LoadAudio("Sound/SFX/GemUpgrade");
            m.GemEnd = Resources.LoadAudio("Sound/SFX/GemEnd");
            m.Condense = Resources.LoadAudio("Sound/SFX/Condense");
            m.GemCondensed = Resources.LoadAudio("Sound/SFX/GemCondensed");
        });
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The last four rows fix the fallback: null, empty and unknown names give the click, and so
    /// does "gemgrab", because names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("Click", "Click")]
    [InlineData("GemGrab", "GemGrab")]
    [InlineData("GemDrag", "GemDrag")]
    [InlineData("GemDropOnCell", "GemDropOnCell")]
    [InlineData("GemDropOnTable", "GemDropOnTable")]
    [InlineData("GemUpgrade", "GemUpgrade")]
    [InlineData("GemEnd", "GemEnd")]
    [InlineData("Condense", "Condense")]
    [InlineData("GemCondensed", "GemCondensed")]
    [InlineData(null, "Click")]
    [InlineData("", "Click")]
    [InlineData("gemgrab", "Click")]
    [InlineData("Explosion", "Click")]
    public void A_name_plays_its_clip_once_and_any_other_name_plays_the_click(string? name, string clip)
    {
        _manager.PlaySound(name);

        var sound = Assert.Single(_ui.Host.Sounds);
        Assert.Equal(clip, sound.ClipName);
        Assert.False(sound.Loop);
    }

    [Fact]
    public void The_drag_loop_starts_once_runs_on_and_ends_with_the_next_sound()
    {
        _manager.PlaySoundLoop("GemDrag");
        _ui.Host.Step(3);
        _manager.PlaySoundLoop("GemDrag");
        // While a loop is running, a further request is ignored, whether it repeats the name or
        // gives another. The single recorded sound below shows this, and GemGrab is missing from
        // the final list of names.
        _manager.PlaySoundLoop("GemGrab");

        var loop = Assert.Single(_ui.Host.Sounds);
        Assert.True(loop.Loop);
        Assert.True(_player.IsPlaying);

        _manager.PlaySound("GemDropOnCell");

        Assert.True(loop.Stopped);
        Assert.False(_player.Loop);
        Assert.Equal(["GemDrag", "GemDropOnCell"], _ui.SoundNames);
    }

    [Fact]
    public void It_survives_scene_loads_and_a_second_manager_removes_itself()
    {
        SoundEffectManager? copy = null;
        // The scene's builder makes a second manager and hands it out through the captured
        // variable, so the test can ask afterwards whether it still exists.
        SceneManager.Register(0, "Menu", () => copy = new SceneObject("SoundEffectManager").AddComponent<SoundEffectManager>());
        _ui.Host.LoadScene(0);
        _ui.Host.Step();

        Assert.Same(_manager, SoundEffectManager.Ins);
        Assert.True(_manager.Exists());
        Assert.False(copy.Exists());
    }

    [Fact]
    public void The_volume_setting_reaches_the_player_and_mute_silences_it()
    {
        SoundSettings.SetVolume(40);
        // The setting is a percentage and the player takes a fraction, so 40 becomes 0.4, compared
        // to three decimals.
        Assert.Equal(0.4f, _player.Volume, 3);

        SoundSettings.SetMuted(true);
        _manager.PlaySound("Click");

        Assert.Equal(0f, _player.Volume);
        // A muted sound is still started and recorded, only at volume 0.
        Assert.Equal(0f, Assert.Single(_ui.Host.Sounds).Volume);

        SoundSettings.SetMuted(false);
        // Muting leaves the stored volume alone, so unmuting brings back 0.4 without setting it
        // again.
        Assert.Equal(0.4f, _player.Volume, 3);

        // The choice outlives the app, in a settings file of its own: the preferences hold no key of it.
        ClassState.Reset();
        Assert.Equal(40, SoundSettings.Volume);
        Assert.False(SoundSettings.Muted);
        Assert.True(File.Exists(SoundSettings.FilePath));
        Assert.False(PreferenceStore.HasKey(SoundSettings.VOLUME_KEY));
    }

    [Fact]
    public void A_volume_an_older_version_kept_in_the_preferences_is_read_once_and_moved()
    {
        PreferenceStore.SetInt(SoundSettings.VOLUME_KEY, 30);
        PreferenceStore.SetInt(SoundSettings.MUTED_KEY, 1);
        ClassState.Reset();

        Assert.Equal(30, SoundSettings.Volume);
        Assert.True(SoundSettings.Muted);
        // Reading the settings has moved both values, so the old keys must be gone.
        Assert.False(PreferenceStore.HasKey(SoundSettings.VOLUME_KEY));
        Assert.False(PreferenceStore.HasKey(SoundSettings.MUTED_KEY));

        ClassState.Reset();
        // After a second reset the preferences no longer hold the keys, so 30 and muted can only
        // come from where the first read stored them.
        Assert.Equal(30, SoundSettings.Volume);
        Assert.True(SoundSettings.Muted);
    }
}
