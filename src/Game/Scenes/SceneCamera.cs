using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Scenes;

/// <summary>The main camera: orthographic, looking at the world origin, about 22.2 units wide at 16:9.</summary>
public static class SceneCamera
{
    /// <summary>Half the visible height at 16:9; the screen fitter keeps the visible width on other shapes.</summary>
    public const float ORTHOGRAPHIC_SIZE = 6.25f;

    public static Camera Build()
    {
        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        return obj.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = ORTHOGRAPHIC_SIZE;
            c.BackgroundColor = Palette.Night;
        });
    }
}
