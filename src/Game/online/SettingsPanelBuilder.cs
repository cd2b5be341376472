using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Online;

/// <summary>The settings panel of the menu scene, built hidden; the main menu's settings button shows it.</summary>
public static class SettingsPanelBuilder
{
    public static SceneObject Build(Transform canvas)
    {
        var root = UiFactory.Canvas("SettingsPanel", canvas);
        root.AddComponent<Image>(i => i.Color = UiFactory.Shade).RectTransform.Stretch();
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UiFactory.Panel(root.Transform, "Frame", centre, Vector2.Zero, new Vector2(600f, 400f));
        UiFactory.Label(panel.Transform, "Title", "设置", 34f, Scenes.SceneStyle.Gold, TextAlignment.MiddleCenter,
            centre, new Vector2(0f, -160f), new Vector2(300f, 44f));
        UiFactory.Button(panel.Transform, "Close", "关闭", () => root.SetActive(false), centre, new Vector2(0f, 150f),
            new Vector2(160f, 52f), 24f);
        root.SetActive(false);
        return root;
    }
}
