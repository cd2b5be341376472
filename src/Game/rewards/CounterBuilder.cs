using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Rewards;

/// <summary>Builds the one count label of the board scene, before any placement can happen.</summary>
public static class CounterBuilder
{
    public static void Build(SceneObject? canvas)
    {
        var obj = UiKit.Child(canvas, "Counter", new Vector2(0.5f, 1f), new Vector2(330, -118), new Vector2(300, 36));
        obj.AddComponent<Label>(l =>
        {
            l.Text = "已放置宝石数: 0/100";
            l.FontSize = 22f;
            l.Color = UiKit.Secondary;
        });
        obj.AddComponent<Counter>();
    }
}
