/*
 * Plays one round in the registered board scene, with input going through the host's presses and
 * drags: condense, pick the first gem, drag it onto a cell. The settings and the scene
 * registration come before LoadScene, and the steps share the scene's static managers.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

public class BoardSceneLoopTests
{
    [Fact]
    public void Condense_pick_and_drag_onto_a_cell_in_the_real_scene()
    {
        using var host = FreshGame.Host();
        AdSlotSettings.Current = AdSlotSettings.Load(AppContext.BaseDirectory);
        GameScenes.Register();
        host.LoadScene(GameScenes.BOARD);
        host.Step();
        ManaManager.Ins!.TotalMana = 1000f;

        // Not up to date: the notice covers the scene until it is acknowledged.
        var notice = SceneObject.Find("Middle")!.GetComponent<Button>()!;
        Assert.Equal("知道了", notice.Caption!.Text);
        // This press lands on the notice, so the reward list stays closed; the same press opens it
        // once the notice is acknowledged.
        host.PressControl(CondenseManager.Ins!.GetComponent<Button>()!);
        Assert.False(RewardList.Ins!.SceneObject.ActiveSelf);
        host.PressControl(notice);

        host.PressControl(CondenseManager.Ins!.GetComponent<Button>()!);
        Assert.Equal(0f, Time.TimeScale);
        var list = RewardList.Ins!;
        var picked = list.Rewards[0].OfferedGem!;
        host.PressControl(list.Rewards[0].GetComponent<Button>()!);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(list.SceneObject.ActiveSelf);

        var cell = Manaweave.Game.Boards.Board.Cells[2, 2];
        // The drag starts where the pick has put the gem, so the position is read only now.
        host.DragWorld(picked.Transform.Position, cell.Transform.Position);
        host.Step();

        Assert.True(picked.IsPlaced);
        Assert.Equal(1, Counter.Count);
        Assert.Equal("已放置宝石数: 1/100", SceneObject.Find("Counter")!.GetComponent<Label>()!.Text);
    }
}
