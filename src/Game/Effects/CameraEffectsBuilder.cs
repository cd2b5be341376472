using Manaweave.Engine.Rendering;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Effects;

/// <summary>The board camera's own parts: the shake on a gem's landing and the fit to the window.</summary>
public static class CameraEffectsBuilder
{
    public static void Build(Camera camera)
    {
        camera.SceneObject.AddComponent<CamShake>();
        camera.SceneObject.AddComponent<ScreenFitter>();
    }
}
