/*
 * Builds the summary's object tree under the given canvas and returns the RunSummary component
 * that drives it. Build lays the labels, record rows and buttons out in one centred frame, then
 * hands their references to the component through its public fields. Text that depends on a run
 * starts empty: RunSummary.Show fills it in and activates the root, which RunSummary.Find looks up
 * by NAME even while hidden.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Rewards;

/// <summary>
/// The run's summary beside the end panel: 320 × 300 reference pixels on the right of the end
/// panel's dialog (which moves left while it shows, so the two stand centred together), over the
/// message panel's shade. Built hidden.
/// </summary>
public static class RunSummaryBuilder
{
    public const string NAME = "RunSummary";

    /// <summary>Above the message panel (100): the summary sits on the same shade as the end panel.</summary>
    public const int SORTING_ORDER = 101;

    /// <summary>
    /// With Offset.X at 310 the frame spans x from 150 to 470, so a new width also moves the left
    /// edge that keeps the gap to the dialog shifted by RunSummary.DialogShift.
    /// </summary>
    public static readonly Vector2 Size = new(320f, 300f);

    /// <summary>From the screen's centre: right of the end panel's dialog, 20 pixels apart.</summary>
    public static readonly Vector2 Offset = new(310f, 0f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The order is fixed by RunSummary.Show, which fills row 0 with PerConjure, row 1 with
    /// TotalMana and row 2 with Impurity.
    /// </summary>
    private static readonly IReadOnlyList<string> Records = ["最高祈求", "最高魔力", "最高混浊"];

    public static RunSummary Build(Transform canvas)
    {
        var root = UiFactory.Canvas(NAME, canvas);
        root.GetComponent<RectTransform>()!.SortingOrder = SORTING_ORDER;
        var frame = UiFactory.Panel(root.Transform, "Frame", anchor: Centre, offset: Offset, size: Size, radius: 18f, opaque: true).SceneObject.Transform;

        var header = UiFactory.Label(frame, "Header", "", 24f, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0f, -118f), size: new Vector2(300f, 34f));
        header.Wrap = false;
        var time = UiFactory.Label(frame, "PlayTime", "", 19f, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0f, -86f), size: new Vector2(300f, 26f));
        time.Wrap = false;

        var names = new Label[Records.Count];
        var bests = new Label[Records.Count];
        var marks = new SceneObject[Records.Count];
        for (var i = 0; i < Records.Count; i++)
        {
            // The rows centre on -46, -10 and 26; a 36 pitch leaves 6 between labels 30 high, and
            // the last row ends at 41, above the status line's top at 52.
            var y = -46f + (i * 36f);
            names[i] = UiFactory.Label(frame, "Record" + i, Records[i], 19f, Palette.Secondary, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(-96f, y), size: new Vector2(104f, 30f));
            names[i].Wrap = false;
            // This box (x -76 to 64) overlaps the name's (-148 to -44), so the two rely on
            // opposite alignments to keep their texts apart.
            bests[i] = UiFactory.Label(frame, "Best" + i, "", 20f, Palette.Body, TextAlignment.MiddleRight, anchor: Centre, offset: new Vector2(-6f, y), size: new Vector2(140f, 30f));
            bests[i].Wrap = false;
            var tag = UiFactory.Place(frame, "NewBest" + i, anchor: Centre, offset: new Vector2(112f, y), size: new Vector2(62f, 24f));
            tag.AddComponent<Image>(img =>
            {
                img.Color = Palette.Gold with { A = 0.22f };
                img.BorderColor = Palette.Gold;
                img.BorderWidth = 1f;
                img.CornerRadius = 6f;
                img.CatchesPresses = false;
            });
            UiFactory.Label(tag.Transform, "Mark", RunSummary.NEW_BEST, 16f, Palette.Gold, TextAlignment.MiddleCenter).Wrap = false;
            // Each mark stays hidden until RunSummary.Fill switches it by whether that record is
            // new.
            tag.SetActive(false);
            marks[i] = tag;
        }

        var status = UiFactory.Label(frame, "SubmitStatus", "", 16f, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0f, 64f), size: new Vector2(300f, 24f));
        status.Wrap = false;

        // Added before the buttons because their handlers are methods of this instance.
        var summary = root.AddComponent<RunSummary>();
        var again = UiFactory.Button(frame, "PlayAgain", RunSummary.AGAIN, summary.PlayAgain, anchor: Centre, offset: new Vector2(-74f, 110f), size: new Vector2(132f, 50f), fontSize: 21f, flat: true, wrap: false);
        var watch = UiFactory.Button(frame, "WatchThisRun", RunSummary.WATCH, summary.WatchThisRun, anchor: Centre, offset: new Vector2(74f, 110f), size: new Vector2(132f, 50f), fontSize: 21f, flat: true, wrap: false);
        summary.Header = header;
        summary.Time = time;
        summary.Names = names;
        summary.Bests = bests;
        summary.Marks = marks;
        summary.Status = status;
        summary.Again = again;
        summary.Watch = watch;
        // Until Show activates the root, RunSummary.Shown answers null.
        root.SetActive(false);
        return summary;
    }
}
