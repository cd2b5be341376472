/*
 * Lays out titles, two value labels and the reminders in one column, then binds the value labels
 * to an InfoManager on the panel's object. Both start empty; InfoManager fills them at its Start
 * and again whenever a refresh is asked for.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Panels;

/// <summary>The general information panel at the left edge: the run's rates, the reward chances and a few reminders.</summary>
public static class InfoPanelBuilder
{
    public const string REMINDERS = "拖动宝石到格子上放置\n三个相同宝石叠放可合成\n按住已放置的宝石3秒移除";

    public static InfoManager Build(Transform canvas)
    {
        var panel = UiFactory.Panel(canvas, "InfoPanel", anchor: new Vector2(0f, 0.5f), offset: new Vector2(14f, 20f), size: new Vector2(244f, 470f));
        // With the pivot on the left edge, the offset of 14 is the gap between canvas edge and
        // panel.
        panel.Pivot = new Vector2(0f, 0.5f);
        panel.CatchesPresses = false;
        var t = panel.Transform;
        // Offsets count down from the panel's top edge; each value label sits 80 below its title
        // (30 to 110, 192 to 272).
        var top = new Vector2(0.5f, 0f);
        UiFactory.Label(t, "GeneralTitle", "法阵数值", 24f, Palette.Gold, TextAlignment.MiddleCenter, anchor: top, offset: new Vector2(0f, 30f), size: new Vector2(220f, 34f));
        var general = UiFactory.Label(t, "GeneralText", "", 19f, Palette.Body, TextAlignment.UpperLeft, anchor: top, offset: new Vector2(0f, 110f), size: new Vector2(212f, 96f));
        UiFactory.Label(t, "ProbabilityTitle", "奖励概率", 24f, Palette.Gold, TextAlignment.MiddleCenter, anchor: top, offset: new Vector2(0f, 192f), size: new Vector2(220f, 34f));
        var probability = UiFactory.Label(t, "ProbabilityText", "", 19f, Palette.Body, TextAlignment.UpperLeft, anchor: top, offset: new Vector2(0f, 272f), size: new Vector2(212f, 96f));
        // 19 px at the reference size is 14 px in the smallest window (960 × 600).
        UiFactory.Label(t, "Reminders", REMINDERS, 19f, Palette.Secondary, TextAlignment.MiddleCenter, anchor: top, offset: new Vector2(0f, 398f), size: new Vector2(234f, 96f));
        // The rates text brings its own line breaks, so a long number must not wrap and push the
        // next rates down.
        general.Wrap = false;
        probability.Wrap = false;

        var info = panel.SceneObject.AddComponent<InfoManager>();
        // Must come before InfoManager's Start, since its updates return without writing while a
        // label is unset.
        info.Bind(general, probability);
        return info;
    }
}
