/*
 * Plays through the menu scene as a user would, from the main menu over the difficulty menu to the
 * board or the tutorial, and checks the shown panels, the chosen difficulty, the sounds and the
 * volume control. Each test drives a MenuRun by pressing controls by name and stepping frames. The
 * rule behind most of the difficulty tests is that a first press on a difficulty selects it and a
 * second press on the same one starts the run.
 */
using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;
using Manaweave.Game.Sound;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Menus;

public sealed class MenuFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the first-timer test disposes this run and puts another in its place;
    /// Dispose then ends whichever run is current.
    /// </summary>
    private MenuRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_menu_starts_on_the_main_menu_with_the_loading_screen_down_and_music_playing()
    {
        Assert.True(MenuRun.Shown("MainMenu"));
        Assert.False(MenuRun.Shown("DifficultyMenu"));
        Assert.False(MenuRun.Shown("SettingsPanel"));
        Assert.False(LoadingScreen.Ins!.IsShown);
        // Assert.Single fails on no match as well as on two, so this also proves that just one
        // background track is playing.
        var music = Assert.Single(_run.Host.Sounds, s => s.Clip.Path.StartsWith(AudioManager.BGM_FOLDER));
        Assert.True(music.Loop);
    }

    [Fact]
    public void Easy_then_Normal_then_Normal_starts_the_run_with_Normal()
    {
        _run.Press("NewGame");
        _run.Press("Easy");
        Assert.Same(DifficultySets.Get(Tier.Easy), _run.Game.Difficulty);
        // Pressing a different difficulty moves the selection and must not load anything, even
        // though one was already selected; the loading screen is checked below for that reason.
        _run.Press("Normal");
        var normal = DifficultySets.Get(Tier.Normal);
        Assert.Same(normal, _run.Game.Difficulty);
        Assert.Equal(normal + DifficultyMenu.HINT, MenuRun.Control<Label>("Intro").Text);
        // The selected one is marked, and only it.
        _run.Host.Step();
        // A border wider than 4 counts as marked. The array follows the order Easy, Normal, Hard,
        // so only the middle entry may be true.
        Assert.Equal([false, true, false], new[] { "Easy", "Normal", "Hard" }.Select(t => MenuRun.Control<Image>(t).BorderWidth > 4f));
        Assert.False(LoadingScreen.Ins!.IsShown);

        _run.Press("Normal");

        Assert.True(LoadingScreen.Ins!.IsShown);
        Assert.True(_run.StepUntilScene(GameScenes.BOARD));
        // The selection has to survive the scene change, and the board must have taken its
        // durability loss and starting mana from it.
        Assert.Same(normal, _run.Game.Difficulty);
        Assert.Equal(normal.DurabilityLost, _run.Game.DuraLost);
        Assert.Equal(normal.StartingMana, ManaManager.Ins!.TotalMana);
    }

    /// <summary>
    /// A scale of 0 stops game time, so a wait counted in scaled time would not end in that case;
    /// both rows must load the board within the same bounds.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_board_scene_replaces_the_menu_after_half_a_second_of_real_time_even_when_paused(float timeScale)
    {
        _run.Press("NewGame");
        _run.Press("Hard");
        Time.TimeScale = timeScale;
        _run.Press("Hard");

        // The press itself took a frame; the routine waits one more frame, then 0.5 s of real time.
        var frames = 0;
        // The limit of 100 frames turns a load that does not happen into a failed assertion
        // instead of an endless loop.
        while (_run.Scene != GameScenes.BOARD && frames < 100)
        {
            _run.Host.Step();
            frames++;
        }

        // The added 1 stands for the frame used by the press. The lower bound catches a load that
        // comes too early, and the upper one leaves four frames of slack for the routine and the
        // scene change.
        Assert.InRange((frames + 1) * FreshGame.FRAME, DifficultyMenu.LOAD_WAIT, DifficultyMenu.LOAD_WAIT + 4 * FreshGame.FRAME);
        Assert.Equal(GameScenes.BOARD, _run.Scene);
    }

    [Fact]
    public void Back_clears_the_selection_so_the_next_press_only_selects()
    {
        _run.Press("NewGame");
        _run.Press("Easy");
        _run.Press("Back");

        Assert.Null(_run.Game.Difficulty);
        Assert.True(MenuRun.Shown("MainMenu"));
        Assert.False(MenuRun.Shown("DifficultyMenu"));

        _run.Press("NewGame");
        // The prompt text is back, so the panel shows no trace of the Easy chosen before Back.
        Assert.Equal(DifficultyMenu.PROMPT, MenuRun.Control<Label>("Intro").Text);
        _run.Press("Easy");
        // A full second is twice the load wait, so a run started by this single press would have
        // reached the board by now.
        _run.Host.StepSeconds(1f);

        Assert.Equal(GameScenes.MENU, _run.Scene);
        Assert.False(LoadingScreen.Ins!.IsShown);
        Assert.Same(DifficultySets.Get(Tier.Easy), _run.Game.Difficulty);
    }

    [Fact]
    public void Esc_in_the_difficulty_menu_goes_back_but_not_once_the_run_is_loading()
    {
        _run.Press("NewGame");
        _run.Press("Easy");
        _run.Host.PressKey(Key.Escape);

        Assert.True(MenuRun.Shown("MainMenu"));
        Assert.Null(_run.Game.Difficulty);

        _run.Press("NewGame");
        _run.Press("Easy");
        // The second press on Easy starts the load. Escape then comes during the wait and must
        // neither clear the difficulty nor stop the board from opening.
        _run.Press("Easy");
        _run.Host.PressKey(Key.Escape);
        Assert.True(_run.StepUntilScene(GameScenes.BOARD));
        Assert.Same(DifficultySets.Get(Tier.Easy), _run.Game.Difficulty);
    }

    [Fact]
    public void A_first_time_player_is_pointed_to_the_tutorial_at_each_press_and_still_selects()
    {
        // The run made by the field initialiser is not a first-timer's, so it is ended before
        // another one is built with that flag.
        _run.Dispose();
        _run = new MenuRun(firstTimer: true);
        Assert.True(GameManager.FirstTimer);
        _run.Press("NewGame");

        _run.Press("Easy");
        Assert.Equal(DifficultyMenu.FIRST_TIME_MESSAGE, MenuRun.Message);
        Assert.Equal(DifficultyMenu.FIRST_TIME_BUTTON, MenuRun.Control<Button>("Middle").Caption!.Text);
        Assert.Equal(Tier.Easy, _run.Game.Difficulty!.Tier);

        // The prompt blocks the menu behind it; a press that still reached a difficulty prompts again.
        _run.Press("Hard");
        Assert.Equal(Tier.Easy, _run.Game.Difficulty!.Tier);
        // Calling SetHard directly gets past the prompt that swallowed the press on Hard, which
        // shows that the selection still changes while the first-time message is up.
        MenuRun.Control<DifficultyMenu>("DifficultyMenu").SetHard();
        Assert.Equal(DifficultyMenu.FIRST_TIME_MESSAGE, MenuRun.Message);
        Assert.Equal(Tier.Hard, _run.Game.Difficulty!.Tier);

        _run.Press("Middle");

        // The prompt's button leads to the tutorial within three frames, and by then the player no
        // longer counts as a first-timer and the played key is stored.
        Assert.True(_run.StepUntilScene(GameScenes.TUTORIAL, 3));
        Assert.False(GameManager.FirstTimer);
        Assert.True(PreferenceStore.HasKey(GameManager.PLAYED_KEY));
    }

    [Fact]
    public void The_main_menu_opens_the_settings_and_the_tutorial_with_a_click()
    {
        _run.Press("Setting");
        Assert.True(MenuRun.Shown("SettingsPanel"));
        Assert.True(MenuRun.Shown("MainMenu"));

        _run.Press("Close");
        _run.Press("Tutorials");
        _run.Host.Step();

        Assert.Equal(GameScenes.TUTORIAL, _run.Scene);
        // Three buttons are pressed, but only two sounds named Click are expected.
        Assert.Equal(2, _run.Host.Sounds.Count(s => s.ClipName == "Click"));
    }

    [Fact]
    public void Coming_back_to_the_menu_keeps_the_managers_and_builds_a_fresh_menu()
    {
        // These references are taken before the reload so that identity can be compared after it:
        // the two managers must be the same objects, the loading screen a different one.
        var game = _run.Game;
        var sound = SoundEffectManager.Ins;
        var loading = LoadingScreen.Ins;

        _run.Host.LoadScene(GameScenes.MENU);
        _run.Host.Step();

        Assert.Same(game, GameManager.Ins);
        Assert.Same(sound, SoundEffectManager.Ins);
        Assert.True(sound.Exists());
        Assert.NotSame(loading, LoadingScreen.Ins);
        Assert.True(LoadingScreen.Ins.Exists());
        Assert.True(MenuRun.Shown("MainMenu"));
    }

    [Fact]
    public void The_volume_control_steps_the_volume_and_mutes()
    {
        var value = MenuRun.Control<Label>("Value");
        Assert.Equal(SoundSettings.DEFAULT_VOLUME + "%", value.Text);

        _run.Press("Louder");
        _run.Press("Louder");
        _run.Press("Louder");
        // Three presses must reach 100% from the default volume.
        Assert.Equal("100%", value.Text);

        _run.Press("Mute");
        Assert.Equal("静音", value.Text);
        // Muting is checked on the audio player itself and not only on the label.
        Assert.Equal(0f, SoundEffectManager.Ins!.GetComponent<AudioPlayer>()!.Volume);

        _run.Press("Mute");
        _run.Press("Quieter");
        // The second press on Mute has to bring back the 100% from before, since one step down
        // then gives 90%. Had the volume stayed at 0, Quieter could not lead there.
        Assert.Equal("90%", value.Text);
    }
}
