using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Scenes;

/// <summary>The first picture a window shows of the board scene: the one after its parts have started, with every label filled in.</summary>
public sealed class FirstFrameTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    public void The_board_scenes_first_shown_frame_has_every_label(int width, int height)
    {
        using var host = FreshGame.Host(width, height, FreshGame.FRAME);
        TestGemData.Fill();
        var difficulty = DifficultySets.Get(Tier.Normal);
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.Difficulty = difficulty;
        manager.SetDuraLost(difficulty.DurabilityLost);
        GameScenes.Register();

        SceneManager.LoadScene(GameScenes.BOARD);
        host.Step();
        // The frame that built the scene: a window keeps the picture it has for it.
        Assert.True(host.Runtime.SceneJustBuilt);
        host.Step();
        Assert.False(host.Runtime.SceneJustBuilt);

        var shown = host.Runtime.DrawList.Screen.ToArray();
        foreach (var name in new[] { "ManaPerConjure", "ProbabilityText", "GeneralText", "Value", "Counter" })
        {
            var label = SceneObject.Find(name)?.GetComponent<Label>();
            Assert.False(string.IsNullOrEmpty(label?.Text), $"{name} is empty in the first frame shown");
            Assert.Contains(label, shown);
        }
    }
}
