/*
 * Plays a run whose board is full from the start and checks when the make-room hint appears and
 * goes. The tests step the host by frames or seconds, spawn a gem to be the one that waits, and
 * read the hint's IsShowing. FullBoard is static session state, so it is set through the run's
 * before callback.
 */
using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Panels;

public sealed class FullBoardHintTests : IDisposable
{
    private readonly BoardRun _run = new(before: () => RunSession.FullBoard = true);

    public void Dispose() => _run.Dispose();

    private static FullBoardHint Hint => SceneObject.Find("FullBoardHint")!.GetComponent<FullBoardHint>()!;

    [Fact]
    public void A_full_board_with_a_gem_waiting_tells_how_to_make_room_once_a_run_after_some_seconds()
    {
        _run.Host.Step(2);
        Assert.All(Board.GetAllCell(), c => Assert.True(c.CellGem.Exists()));
        _run.Host.StepSeconds(FullBoardHint.WAIT_SECONDS + 1f);
        Assert.False(Hint.IsShowing, "nothing waits on the table yet");

        var waiting = _run.Spawn(GemTemplates.Basic);
        // The earlier idle seconds do not count: the wait runs from the spawn, so one second short
        // shows nothing and 1.5 more do.
        _run.Host.StepSeconds(FullBoardHint.WAIT_SECONDS - 1f);
        Assert.False(Hint.IsShowing);
        _run.Host.StepSeconds(1.5f);
        Assert.True(Hint.IsShowing);
        Assert.Equal(FullBoardHint.TEXT, Hint.GetComponentInChildren<Engine.Rendering.WorldText>()!.Text);

        // Room made by holding a gem away: the hint goes, and never comes back in this run.
        var placed = _run.CellAt(3, 3).CellGem!;
        _run.Hold(placed, Gem.REMOVE_THRESHOLD + 0.1f);
        _run.Host.Step(2);
        Assert.False(Hint.IsShowing);
        // The waiting gem fills the emptied cell, and the next spawn brings back the conditions
        // that showed the hint before.
        _run.Drag(waiting, _run.CellAt(3, 3).Transform.Position);
        Assert.True(waiting.IsPlaced);
        _run.Spawn(GemTemplates.Basic);
        _run.Host.StepSeconds(FullBoardHint.WAIT_SECONDS * 2f);
        Assert.False(Hint.IsShowing);
    }

    [Fact]
    public void The_hint_waits_on_game_time_and_so_stands_still_while_an_offer_is_read()
    {
        _run.Host.Step(2);
        _run.Spawn(GemTemplates.Basic);
        Engine.Frame.Time.TimeScale = 0f;
        _run.Host.StepSeconds(FullBoardHint.WAIT_SECONDS * 2f);
        Assert.False(Hint.IsShowing);
        Engine.Frame.Time.TimeScale = 1f;
        _run.Host.StepSeconds(FullBoardHint.WAIT_SECONDS + 0.5f);
        Assert.True(Hint.IsShowing);
    }
}
