using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.Online;

/// <summary>
/// The settings panel of the menu scene with the display-name entry: the current name, an entry
/// field, a confirm and a close button. Built hidden; the main menu's settings button shows it.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>Room for seven or more characters, so an over-long name gets its message instead of being cut.</summary>
    public const int ENTRY_LIMIT = 12;

    public static SceneObject Build(Transform canvas)
    {
        var root = OnlineUi.Blocker(canvas, "SettingsPanel");
        var frame = OnlineUi.Panel(root.Transform, "Frame", new Vector2(600, 400));
        var f = frame.Transform;

        OnlineUi.Text(f, "Title", "设置", 34, OnlineUi.Gold, new Vector2(300, 44), new Vector2(0, -160));
        OnlineUi.Text(f, "NameCaption", "我的名字", 20, OnlineUi.SecondaryText, new Vector2(300, 28), new Vector2(0, -104));
        var idText = OnlineUi.Text(f, "IDText", OnlineTexts.DEFAULT_NAME, 30, OnlineUi.BodyText, new Vector2(500, 40), new Vector2(0, -66));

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

        OnlineUi.Text(f, "Rule", "名字最多6个字, 会显示在排行榜上", 16, OnlineUi.SecondaryText, new Vector2(500, 24), new Vector2(0, 50));

        var manager = root.AddComponent<IDManager>(m =>
        {
            m.IDText = idText;
            m.InputText = inputText;
        });
        OnlineUi.Button(f, "Confirm", "确定", new Vector2(150, 50), new Vector2(-95, 130), manager.ConfirmID);
        OnlineUi.Button(f, "Close", "关闭", new Vector2(150, 50), new Vector2(95, 130), () => root.SetActive(false));

        root.SetActive(false);
        return root;
    }
}
