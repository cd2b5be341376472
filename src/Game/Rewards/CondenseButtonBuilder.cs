using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Rewards;

/// <summary>Builds the condense button (under the working table) with its manager. Must come after the conjure manager and the information panel.</summary>
public static class CondenseButtonBuilder
{
    public static CondenseManager Build(SceneObject? canvas)
    {
        var button = UiFactory.Button(canvas!.Transform, "CondenseButton", "", null, anchor: new Vector2(0.5f, 1f), offset: new Vector2(179, -52), size: new Vector2(300, 68), 30f, flat: true);
        var caption = button.Caption!;
        caption.Color = Palette.Gold;
        var manager = button.SceneObject.AddComponent<CondenseManager>(c => c.CondenseButtonText = caption);
        button.OnPress.AddListener(manager.Condense);
        return manager;
    }
}
