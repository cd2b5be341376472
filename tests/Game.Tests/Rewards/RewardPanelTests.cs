/*
 * Checks the panel of three gems that a condense opens. While it is open time stands still and
 * presses do not reach what lies behind it. A pick keeps the chosen gem, destroys the other two,
 * closes the panel and lets time run again. Tests take Offered before a pick or a second condense,
 * so that they can still ask which of those gems exist. The last test measures the shipped
 * descriptions against a card.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

public class RewardPanelTests
{
    /// <summary>
    /// Only the first two cards can be picked here, since the third starts under its cover.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_pick_keeps_one_destroys_two_resumes_and_lands_on_the_table(int picked)
    {
        using var run = new LoopRun();
        run.PressCondense();
        Assert.Equal(0f, Time.TimeScale);
        var offered = run.Offered;

        run.PressCard(picked);

        Assert.Equal(["Condense", "Click", "GemCondensed"], run.Sounds);
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(k == picked, offered[k].Exists());
        }

        Assert.False(run.Panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The landing place may vary, so a range is checked: the centre stays within 2.7 − 0.48 =
        // 2.22 of the table's centre across and 1.8 − 0.48 = 1.32 up or down.
        var table = WorkingTable.Ins!.Transform.Position;
        var at = offered[picked]!.Transform.Position;
        // A whole gem (0.96 across) inside the 5.4 × 3.6 table.
        Assert.InRange(at.X, table.X - 2.7f + 0.48f, table.X + 2.7f - 0.48f);
        Assert.InRange(at.Y, table.Y - 1.8f + 0.48f, table.Y + 1.8f - 0.48f);
        Assert.Equal(-2f, at.Z);
    }

    [Fact]
    public void The_cover_blocks_the_third_choice()
    {
        using var run = new LoopRun();
        run.PressCondense();
        var offered = run.Offered;

        // The press falls on the cover, so nothing is picked: three gems remain and the game stays
        // paused.
        run.PressCard(2);

        Assert.True(run.Panel.SceneObject.ActiveSelf);
        Assert.All(offered, g => Assert.True(g.Exists()));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Nothing_behind_the_open_panel_can_be_pressed()
    {
        using var run = new LoopRun();
        run.PressCondense();
        var back = SceneObject.Find("BackToMainMenu")!.GetComponent<Button>()!;

        run.Press(back);
        run.Host.Step();

        Assert.Null(MenuRun.Message);
        Assert.False(MenuRun.Shown("Left"));
        Assert.True(run.Panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_second_condense_before_a_pick_destroys_the_pending_three()
    {
        using var run = new LoopRun();
        run.PressCondense();
        var first = run.Offered;

        // Called directly because the open panel would keep a press from reaching the button. The
        // step after it lets the destruction take effect before the old gems are checked.
        run.Condense.Condense();
        run.Host.Step();

        Assert.All(first, g => Assert.False(g.Exists()));
        Assert.All(run.Offered, g => Assert.True(g.Exists()));

        run.PressCard(0);
        // One of the new three is left, so the pick worked on the second offer.
        Assert.Equal(1, run.Offered.Count(g => g.Exists()));
    }

    [Fact]
    public void The_paused_game_does_not_conjure()
    {
        using var run = new LoopRun(familiarity: 0.01f);
        run.PressCondense();
        var caption = run.CondenseButton.Caption!.Text;

        // Seven seconds pass for the host at time scale 0. Each conjure would lower the price, so
        // an unchanged caption stands for no conjure.
        run.Host.StepSeconds(7f);

        Assert.Equal(caption, run.CondenseButton.Caption!.Text);
    }

    // The shipped records, every kind at every rarity: the descriptions a player meets. The tests'
    // stand-in measure is not the game's font (it gives digits and Latin letters less room, brackets
    // and commas more): the longest descriptions take seven lines in the game and eight here, and
    // the box holds eight.
    [Fact]
    public void Every_description_fits_its_card_and_keeps_clear_of_the_frame()
    {
        using var run = new LoopRun();
        // The records are filled in before any gem is spawned, so the descriptions measured are
        // the shipped ones.
        Assert.True(DefaultRecordsLoader.Fill(Resources.LoadText("Data/DefaultRecords")!));
        run.PressCondense();
        var card = run.Panel.Rewards[0];

        foreach (var kind in GemTemplates.All)
        {
            foreach (var rarity in Enum.GetValues<Rarity>())
            {
                // One card is filled again for each gem. The step comes before the text is
                // measured, and the gem is destroyed at the end of the round so that they do not
                // pile up.
                var gem = run.Run.Spawn(kind, rarity);
                card.Init(gem);
                run.Host.Step();

                var detail = card._detailText!;
                var what = $"{kind.Name} {rarity}: {detail.Text}";
                Assert.True(detail.TextHeight <= detail.Size.Y, what);
                Assert.All(detail.Lines, line => Assert.True(line.Width <= detail.Size.X, what));
                Assert.Single(card._nameText!.Lines);
                gem.SceneObject.Destroy();
            }
        }

        // The frame and the padding come off each side of the card, and both text boxes must lie
        // inside what is left.
        var inner = Deflate(card.GetComponent<RectTransform>()!.ScreenRect, RewardPanelBuilder.FRAME_INSET + RewardPanelBuilder.TEXT_PADDING);
        foreach (var text in new[] { card._detailText!, card._nameText! })
        {
            var box = text.ScreenRect;
            Assert.True(box.X >= inner.X && box.Right <= inner.Right && box.Y >= inner.Y && box.Bottom <= inner.Bottom, $"{text.SceneObject.Name} {box} outside {inner}");
        }
    }

    /// <summary>
    /// Moves each edge inwards by the same amount, so the size shrinks by twice that: 100 wide,
    /// taken in by 10, leaves 80.
    /// </summary>
    private static Rect Deflate(Rect rect, float by) => new(rect.X + by, rect.Y + by, rect.Width - 2 * by, rect.Height - 2 * by);
}
