using Manaweave.Game.Capture;
using Manaweave.Game.Sound;
using Manaweave.Game.Tutorial;

namespace Manaweave.Game.Scenes;

/// <summary>Scene 2, the tutorial: its pages, its music and the screenshot key.</summary>
public static class TutorialScene
{
    public static void Build()
    {
        var canvas = SceneCanvas.Build();
        SceneCamera.Build();
        MusicBuilder.Build();
        TutorialPagesBuilder.Build(canvas);
        ScreenCaptureBuilder.Build();
    }
}
