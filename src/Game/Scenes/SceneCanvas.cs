using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Scenes;

/// <summary>The screen root of a scene: stretched over the window; every screen control of the scene hangs below it.</summary>
public static class SceneCanvas
{
    public static Transform Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        return canvas.Transform;
    }
}
