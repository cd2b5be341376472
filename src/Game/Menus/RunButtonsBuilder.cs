using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Game.Sound;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>The board scene's own buttons at the lower left: back to the menu and the trash can, with the volume beside them.</summary>
public static class RunButtonsBuilder
{
    public static ButtonManager Build(Transform canvas)
    {
        var manager = new SceneObject("ButtonManager").AddComponent<ButtonManager>(b =>
            b.TrashCan = SceneObject.Find("TrashCan", includeHidden: true));
        var corner = new Vector2(0f, 1f);
        var size = new Vector2(136f, 52f);
        UiFactory.Button(canvas, "BackToMainMenu", "主菜单", manager.BackToMainMenu, anchor: corner, offset: new Vector2(82f, -46f), size, 24f);
        var trash = UiFactory.Button(canvas, "SwitchOnTrashCan", TrashSwitch.ON, manager.SwitchOnTrashCan, anchor: corner, offset: new Vector2(228f, -46f), size, 22f);
        trash.SceneObject.AddComponent<TrashSwitch>(t => t.TrashCan = manager.TrashCan);
        SoundControlBuilder.Build(canvas, corner, new Vector2(310f, -20f), new Vector2(0f, 1f));
        return manager;
    }
}
