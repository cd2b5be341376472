using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Panels;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Online;

/// <summary>
/// The settings panel of the menu scene with the display-name entry: the current name, an entry
/// field, a confirm and a close button. Built hidden; the main menu's settings button shows it.
/// </summary>
public static class SettingsPanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A name's six characters (code units, as the name rule counts them): a seventh is refused as it is typed.</summary>
    public const int ENTRY_LIMIT = 6;

    // How far below the window's centre the panel sits.
    private const float PANEL_DROP = 65f;

    public static SceneObject Build(Transform canvas)
    {
        var root = UiFactory.Blocker(canvas, "SettingsPanel", Palette.Dim).SceneObject;
        // Under the menu's title, as the difficulty choice is: the panel leaves the title whole.
        var frame = UiFactory.Panel(root.Transform, "Frame", anchor: Centre, offset: new Vector2(0, PANEL_DROP), size: new Vector2(600, 400), opaque: true).SceneObject;
        var f = frame.Transform;

        UiFactory.Label(f, "Title", "设置", 34, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -160), size: new Vector2(300, 44));
        UiFactory.Label(f, "NameCaption", "我的名字", 20, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -104), size: new Vector2(300, 28));
        var idText = UiFactory.Label(f, "IDText", OnlineTexts.DEFAULT_NAME, 30, Palette.Body, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -66), size: new Vector2(500, 40));

        var fieldObject = new SceneObject("NameField", f);
        var field = fieldObject.AddComponent<TextField>(t =>
        {
            t.Size = new Vector2(360, 50);
            t.Offset = new Vector2(0, 6);
            t.FontSize = 26;
            t.CharacterLimit = ENTRY_LIMIT;
            t.Placeholder = "输入新名字 (最多6个字)";
        });
        var inputObject = new SceneObject("InputText", fieldObject.Transform);
        var inputText = inputObject.AddComponent<Label>(l =>
        {
            l.RectTransform.Stretch();
            l.Color = Color.Clear;
        });
        fieldObject.AddComponent<EntryFieldLabel>(e =>
        {
            e.Field = field;
            e.Label = inputText;
        });

        UiFactory.Label(f, "Rule", "名字最多6个字, 会显示在排行榜上", 19, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 80), size: new Vector2(520, 28));

        var manager = root.AddComponent<IDManager>(m =>
        {
            m.IDText = idText;
            m.InputText = inputText;
            m.Field = field;
            m.NameColor = Palette.Body;
            m.RefusalColor = Palette.Alert;
        });
        UiFactory.Button(f, "Confirm", "确定", manager.ConfirmID, anchor: Centre, offset: new Vector2(-95, 130), size: new Vector2(150, 50), 24f, wrap: false);
        UiFactory.Button(f, "Close", "关闭", () => root.SetActive(false), anchor: Centre, offset: new Vector2(95, 130), size: new Vector2(150, 50), 24f, wrap: false);

        root.AddComponent<CloseOnEscape>();
        root.SetActive(false);
        return root;
    }
}
