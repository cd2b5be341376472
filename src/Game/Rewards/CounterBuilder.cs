using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Rewards;

/// <summary>Builds the one count label of the board scene, at the free right end of the pools bar,, before any placement can happen.</summary>
public static class CounterBuilder
{
    public static void Build(SceneObject? canvas)
    {
        var obj = UiFactory.Place(canvas?.Transform, "Counter", anchor: new Vector2(1f, 0f), offset: new Vector2(-40, 58), size: new Vector2(230, 36), pivot: new Vector2(1f, 0.5f));
        obj.AddComponent<Label>(l =>
        {
            l.Text = "已放置宝石数: 0/100";
            l.FontSize = 22f;
            l.Color = Palette.Body;
            l.Alignment = TextAlignment.MiddleRight;
            l.Wrap = false;
        });
        obj.AddComponent<Counter>();
    }
}
