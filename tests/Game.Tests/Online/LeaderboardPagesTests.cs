/*
 * Checks the leaderboard panel on its own, with entries made in memory and no backend. xUnit
 * creates the class anew for each test, so each gets its own host and a freshly built, opened
 * panel, and Dispose ends the host. Tests hand entries to Display, step a frame where the layout
 * or buttons matter, and read back the visible rows.
 */
using Manaweave.Engine.Interaction;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Online;

/// <summary>The panel's rows ten to a page, with the page buttons pressed through the pointer.</summary>
public sealed class LeaderboardPagesTests : IDisposable
{
    private readonly UiHost _ui = new();
    private readonly Leaderboard _board;

    public LeaderboardPagesTests()
    {
        // The host already exists here, since field initialisers run before the constructor's
        // body; the canvas is built on it.
        _board = LeaderboardPanelBuilder.Build(SceneCanvas.Build());
        _board.SceneObject.SetActive(true);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Places are zero-based and shown one higher: Rows(23) holds places 0 to 22 with values 1000
    /// down to 978, displayed as 1 to 23.
    /// </summary>
    private static RankingEntry[] Rows(int count) =>
        Enumerable.Range(0, count).Select(i => new RankingEntry(i, new BackendUser("u" + i, ""), 1000 - i)).ToArray();

    private string[] Shown() =>
        _board.List!.Rows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.RankText).ToArray();

    [Fact]
    public void Rows_go_ten_to_a_page_the_buttons_turn_them_and_a_new_display_starts_on_the_first()
    {
        _board.Display(LeaderboardManager.PER_CONJURE, Rows(23), new RankingEntry(0, new BackendUser("me", ""), -0.2));
        _ui.Host.Step();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString()), Shown());
        Assert.Equal(3, _board.Pages!.PageCount);
        Assert.Equal("1 / 3", _board.Pages.Indicator!.Text);

        _ui.Host.PressControl(_board.Pages.Next!);
        // Two turns from the first page reach the third, which holds the remaining 3 of 23 rows.
        _ui.Host.PressControl(_board.Pages.Next!);
        _ui.Host.Step();
        Assert.Equal(["21", "22", "23"], Shown());
        Assert.False(_board.Pages.Next!.Interactable);

        _ui.Host.PressControl(_board.Pages.Previous!);
        _ui.Host.Step();
        Assert.Equal("11", Shown()[0]);

        // Displayed while page two is open, so a page number left over would show here. Four rows
        // fit one page, which hides the Next button and empties the indicator.
        _board.Display(LeaderboardManager.TOTAL_MANA, Rows(4), new RankingEntry(2, new BackendUser("me", ""), 7));
        _ui.Host.Step();
        Assert.Equal(["1", "2", "3", "4"], Shown());
        Assert.False(_board.Pages.Next!.SceneObject.ActiveSelf);
        Assert.Equal("", _board.Pages.Indicator!.Text);
    }

    [Fact]
    public void Esc_closes_the_panel()
    {
        _ui.Host.PressKey(Key.Escape);
        Assert.False(_board.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_value_that_rounds_to_zero_shows_without_a_sign()
    {
        // Rounding -0.4 gives negative zero, which .NET can print as "-0"; both the list and the
        // player's own entry must drop the sign.
        _board.Display(LeaderboardManager.PER_CONJURE, [new RankingEntry(0, new BackendUser("a", ""), -0.4)], new RankingEntry(0, new BackendUser("me", ""), -0.0));
        Assert.Equal("0", _board.List!.Rows[0].ScoreText);
        Assert.Equal("0", _board.PlayerEntry!.ScoreText);
    }
}
