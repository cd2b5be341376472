/*
 * Follows the rewarded video from its load to its close, and the cover it lifts from the third
 * reward card. Each test opens an offer by condensing, waits with StepUntil where it needs a
 * loaded video, then presses the cover or calls the listener directly. Completing the video lifts
 * the cover; closing it drops the held video, so the next press has to load another. Progress is
 * read from the log, the held video and the HouseAdvert object in the scene.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

public class AdManagerTests
{
    /// <summary>
    /// Null while the scene has no HouseAdvert object, which is how the tests tell that no video is
    /// on screen. It is looked up on each read because the player comes and goes.
    /// </summary>
    private static HouseAdvertPlayer? Player => SceneObject.Find("HouseAdvert")?.GetComponent<HouseAdvertPlayer>();

    // The load works on another thread and answers in the frame loop: step until it has.
    private static void StepUntil(LoopRun run, Func<bool> condition)
    {
        // The limit makes a load that never answers fail instead of hanging the test run. The
        // sleep leaves time to the loading thread, and the last assertion tests the condition once
        // more after the final step.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Returns with the panel open and a load already under way: callers wait for HeldVideo without
    /// pressing the cover first. The caller disposes the run.
    /// </summary>
    private static LoopRun OpenOffer(AdSlotSettings? advert = null)
    {
        var run = new LoopRun(advert: advert);
        run.PressCondense();
        return run;
    }

    [Fact]
    public void A_press_before_the_video_is_cached_does_nothing_visible()
    {
        using var run = OpenOffer();
        StepUntil(run, () => run.Ads.HeldVideo?.Downloaded == true);

        // Drop the held video (as a close does) and ask again: the new one arrives a frame before it is cached.
        new AdManager.RewardAdInteractionListener(run.Ads).OnAdClose();
        run.Panel.Cover!.WatchAd();
        StepUntil(run, () => run.Ads.HeldVideo != null);
        Assert.False(run.Ads.HeldVideo!.Downloaded);

        // A video is held but not yet cached, so this press must neither open a player nor lift
        // the cover.
        run.Panel.Cover!.WatchAd();
        run.Host.Step();

        Assert.Null(Player);
        Assert.True(run.Cover.ActiveSelf);
        // It is seen to be loading, and to be ready once cached.
        Assert.Equal(AdCover.LOADING, CoverCaption(run));
        StepUntil(run, () => run.Ads.HeldVideo?.Downloaded == true);
        run.Host.Step();
        Assert.Equal(AdCover.PLAY, CoverCaption(run));
    }

    private static string CoverCaption(LoopRun run) =>
        run.Cover.Transform.Find("Play")!.Find("Text")!.SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void A_video_watched_to_the_end_unlocks_the_third_choice_while_the_game_stays_paused()
    {
        using var run = OpenOffer();
        StepUntil(run, () => run.Ads.HeldVideo?.Downloaded == true);

        run.Press(run.Cover.GetComponent<Button>()!);
        Assert.NotNull(Player);
        Assert.True(run.Logged("rewardVideoAd show"));
        run.Host.StepSeconds(5f);
        Assert.True(run.Cover.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Five seconds in, the clip was still playing; these six bring it to eleven, by which time
        // it has completed.
        run.Host.StepSeconds(6f);
        Assert.False(run.Cover.ActiveSelf);
        Assert.True(run.Logged("rewardVideoAd complete"));
        Assert.True(run.Logged("verify:True amount:1 name:额外宝石"));
        Assert.True(run.Logged("Vd Loaded"));
        Assert.Equal(0f, Time.TimeScale);

        // The player stays after completion until its close button is pressed, and only then is
        // the held video dropped.
        run.Press(Player!.CloseButton!);
        run.Host.Step();
        Assert.Null(Player);
        Assert.Null(run.Ads.HeldVideo);
        Assert.True(run.Logged("rewardVideoAd close"));

        var sr = run.Offered[2];
        run.PressCard(2);
        Assert.True(sr.Exists());
        Assert.False(run.Offered[0].Exists());
        Assert.Equal(1f, Time.TimeScale);

        // The next offer is covered again.
        run.PressCondense();
        Assert.True(run.Cover.ActiveSelf);
    }

    [Fact]
    public void Completion_unlocks_even_when_the_reward_is_reported_unverified()
    {
        using var run = OpenOffer();
        var listener = new AdManager.RewardAdInteractionListener(run.Ads);

        // No video plays here, so completion alone lifts the cover. The unverified report that
        // follows is logged and must not put it back.
        listener.OnVideoComplete();
        listener.OnRewardVerify(false, 1, "额外宝石");

        Assert.False(run.Cover.ActiveSelf);
        Assert.True(run.Logged("verify:False amount:1 name:额外宝石"));
    }

    [Fact]
    public void Closing_early_keeps_the_cover_and_the_next_press_loads_anew()
    {
        using var run = OpenOffer();
        StepUntil(run, () => run.Ads.HeldVideo?.Downloaded == true);
        run.Press(run.Cover.GetComponent<Button>()!);
        run.Host.StepSeconds(3f);

        run.Press(Player!.CloseButton!);
        run.Host.Step();

        Assert.Null(Player);
        Assert.True(run.Cover.ActiveSelf);
        Assert.Null(run.Ads.HeldVideo);
        Assert.False(run.Logged("rewardVideoAd complete"));

        // With nothing held, the press only starts a load, so no player appears yet.
        run.Press(run.Cover.GetComponent<Button>()!);
        Assert.True(run.Logged("Vd Not Loaded"));
        Assert.Null(Player);
        StepUntil(run, () => run.Ads.HeldVideo?.Downloaded == true);
    }

    [Theory]
    [InlineData("", "Data/HouseAdvert")]
    [InlineData("251831189", "Data/NoSuchClip")]
    public void A_failed_load_holds_nothing_until_the_next_press(string codeId, string clip)
    {
        var settings = AdSlotSettings.Load(AppContext.BaseDirectory)! with { CodeId = codeId, Clip = clip };
        using var run = OpenOffer(settings);
        StepUntil(run, () => Log.Recent().Any(e => e.Message.StartsWith("rewardVideoAd load error", StringComparison.Ordinal)));
        // Three more frames show that a failure is not retried by itself: the error count stays at
        // one until the press below makes it two.
        run.Host.Step(3);
        Assert.Null(run.Ads.HeldVideo);
        Assert.Equal(1, Log.Recent().Count(e => e.Message.StartsWith("rewardVideoAd load error", StringComparison.Ordinal)));

        run.Press(run.Cover.GetComponent<Button>()!);
        Assert.True(run.Logged("Vd Not Loaded"));
        StepUntil(run, () => Log.Recent().Count(e => e.Message.StartsWith("rewardVideoAd load error", StringComparison.Ordinal)) == 2);
        Assert.Null(Player);
        Assert.True(run.Cover.ActiveSelf);
    }
}
