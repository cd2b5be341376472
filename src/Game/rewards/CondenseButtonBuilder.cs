using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Rewards;

/// <summary>Builds the condense button (under the working table) with its manager. Must come after the conjure manager and the information panel.</summary>
public static class CondenseButtonBuilder
{
    public static CondenseManager Build(SceneObject? canvas)
    {
        var button = UiKit.Button(canvas!, "CondenseButton", new Vector2(0.5f, 1f), new Vector2(179, -52), new Vector2(300, 68), "", 30f);
        var caption = button.Caption!;
        caption.Color = UiKit.Gold;
        var manager = button.SceneObject.AddComponent<CondenseManager>(c => c.CondenseButtonText = caption);
        button.OnPress.AddListener(manager.Condense);
        return manager;
    }
}
