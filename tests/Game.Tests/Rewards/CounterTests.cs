/*
 * Counts placements up to the hundredth and checks the end panel that opens there. The tests call
 * Counter.Increase directly instead of placing gems, then step a frame before they read the label
 * or the panel. The panel lists records of the run and offers to play on or to leave for the main
 * menu. The count is static, so a new run has to set it back.
 */
using System.Globalization;
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

public class CounterTests
{
    private static Label CountLabel => SceneObject.Find("Counter")!.GetComponent<Label>()!;

    /// <summary>
    /// The panel's objects are inactive until the run ends, so the search has to include hidden
    /// ones.
    /// </summary>
    private static Button PanelButton(string name) => SceneObject.Find(name, includeHidden: true)!.GetComponent<Button>()!;

    private static Label Message => SceneObject.Find("Content", includeHidden: true)!.GetComponent<Label>()!;

    [Fact]
    public void The_hundredth_placement_opens_the_end_and_continuing_only_counts()
    {
        using var run = new LoopRun();
        for (var i = 0; i < 99; i++)
        {
            Counter.Increase();
        }

        run.Host.Step();
        Assert.Equal("已放置宝石数: 99/100", CountLabel.Text);
        Assert.False(Message.SceneObject.ActiveSelf);

        Counter.Increase();
        run.Host.Step();
        Assert.Equal("已放置宝石数: 100/100", CountLabel.Text);
        Assert.True(Message.SceneObject.ActiveSelf);
        Assert.Equal("您已放置100个宝石\n最高祈求: 0\n最高魔力: 0\n最高混浊: 0", Message.Text);
        Assert.Equal("继续玩", PanelButton("Left").Caption!.Text);
        Assert.Equal("返回主菜单", PanelButton("Right").Caption!.Text);

        run.Press(PanelButton("Left"));
        Assert.False(Message.SceneObject.ActiveSelf);
        Assert.Equal(1, SceneManager.CurrentIndex);

        // The panel belongs to the hundredth placement, not to every count from 100 up: at 102 the
        // label goes on and the panel stays shut.
        Counter.Increase();
        Counter.Increase();
        run.Host.Step();
        Assert.Equal("已放置宝石数: 102/100", CountLabel.Text);
        Assert.False(Message.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_records_read_the_run_and_the_menu_button_leaves_it()
    {
        using var run = new LoopRun(startingMana: 500f);
        // Set after the start, so the panel must show what the run reached and not the 500 it
        // began with. 1234.4 is shown as 1234 and 56.6 as 57.
        run.Mana.TotalMana = 1234.4f;
        ImpurityManager.Ins!.ChangeImpurity(56.6f);
        for (var i = 0; i < 100; i++)
        {
            Counter.Increase();
        }

        run.Host.Step();
        Assert.Equal("您已放置100个宝石\n最高祈求: 0\n最高魔力: 1234\n最高混浊: 57", Message.Text);

        run.Press(PanelButton("Right"));
        run.Host.Step();
        Assert.Equal(0, SceneManager.CurrentIndex);
    }

    /// <summary>
    /// −0.3 rounds to zero and must read 0, without a minus sign left over.
    /// </summary>
    [Theory]
    [InlineData(-5.4f, "-5")]
    [InlineData(-0.3f, "0")]
    public void A_negative_impurity_record_reads_plainly_in_any_culture(float impurity, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // This culture may write the minus with another character than the plain hyphen, which
            // the expected "-5" would catch.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            using var run = new LoopRun();
            ImpurityManager.Ins!.ChangeImpurity(impurity);
            for (var i = 0; i < 100; i++)
            {
                Counter.Increase();
            }

            run.Host.Step();
            Assert.EndsWith("\n最高混浊: " + shown, Message.Text);
        }
        finally
        {
            // Put back even when an assertion fails, so that later tests do not run under the
            // Swedish culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_new_run_counts_from_zero_and_ends_again()
    {
        // The first run is disposed with its count at 100, so the second shows that both the count
        // and the opening of the panel start over.
        using (var first = new LoopRun())
        {
            for (var i = 0; i < 100; i++)
            {
                Counter.Increase();
            }
        }

        using var run = new LoopRun();
        run.Host.Step();
        Assert.Equal(0, Counter.Count);
        for (var i = 0; i < 100; i++)
        {
            Counter.Increase();
        }

        run.Host.Step();
        Assert.True(Message.SceneObject.ActiveSelf);
    }
}
