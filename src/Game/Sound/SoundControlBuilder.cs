/*
 * Assembles the volume bar under a given parent and wires its buttons to a SoundControl on the
 * same panel. The value label and the mute button start with empty text, which the control's
 * Refresh fills in once both labels have been handed over.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Sound;

/// <summary>A compact volume bar (音量 － 80% ＋ 静音) at a corner of a screen.</summary>
public static class SoundControlBuilder
{
    public static readonly Vector2 Size = new(316f, 52f);

    public static SoundControl Build(Transform parent, Vector2 anchor, Vector2 offset, Vector2 pivot)
    {
        var panel = UiFactory.Panel(parent, "SoundControl", anchor, offset, size: Size);
        panel.Pivot = pivot;
        var root = panel.SceneObject;
        // Children hang from the middle of the panel's left edge, so their x offsets (36, 92, 150,
        // 208, 272) run left to right within the width of 316; a wider Size adds space only on the
        // right.
        var left = new Vector2(0f, 0.5f);
        UiFactory.Label(root.Transform, "Caption", "音量", 20f, Palette.Secondary, TextAlignment.MiddleCenter,
            anchor: left, offset: new Vector2(36f, 0f), size: new Vector2(56f, 40f));
        var value = UiFactory.Label(root.Transform, "Value", "", 20f, Palette.Body, TextAlignment.MiddleCenter,
            anchor: left, offset: new Vector2(150f, 0f), size: new Vector2(64f, 40f));
        // Added before the buttons, because their handlers are this control's methods.
        var control = root.AddComponent<SoundControl>();
        UiFactory.Button(root.Transform, "Quieter", "－", control.Quieter, anchor: left, offset: new Vector2(92f, 0f), size: new Vector2(40f, 36f), 24f);
        UiFactory.Button(root.Transform, "Louder", "＋", control.Louder, anchor: left, offset: new Vector2(208f, 0f), size: new Vector2(40f, 36f), 24f);
        var mute = UiFactory.Button(root.Transform, "Mute", "", control.ToggleMute, anchor: left, offset: new Vector2(272f, 0f), size: new Vector2(64f, 36f), 18f);
        control.ValueText = value;
        // The mute label is the button's own caption, so it can be assigned only after that button
        // exists.
        control.MuteText = mute.Caption;
        return control;
    }
}
