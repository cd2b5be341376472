using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// One record over the player's runs, oldest on the left: a bar per run from the zero line, the
/// runs that set a new best in the tier's colour, the others in a quiet grey; the scale's ends written on
/// the left. Drawn with the game's own screen controls.
/// </summary>
public sealed class RecordChart : Component
{
    /// <summary>Runs a chart shows at most (the latest ones).</summary>
    public const int BARS = 50;

    /// <summary>The plot's size, reference pixels.</summary>
    public Vector2 Area;

    public Image[] Bars = [];
    public Image? ZeroLine;
    public Label? High;
    public Label? Low;

    /// <summary>The values on show (the latest <see cref="BARS"/> of them).</summary>
    public IReadOnlyList<double> Shown { get; private set; } = [];

    public void Show(IReadOnlyList<double> values, IReadOnlyList<bool> newBest, Color color)
    {
        var from = Math.Max(0, values.Count - Bars.Length);
        Shown = values.Skip(from).ToList();
        var low = Math.Min(0, Shown.DefaultIfEmpty(0).Min());
        var high = Math.Max(0, Shown.DefaultIfEmpty(0).Max());
        if (high - low <= 0)
        {
            high = low + 1;
        }
        var zero = Area.Y * (float)(high / (high - low));
        // Few runs get wider bars (up to a twentieth of the plot each); the latest is always on the right.
        var slot = Area.X / Math.Max(Shown.Count, Math.Min(Bars.Length, 20));
        var start = Area.X - (Shown.Count * slot);
        for (var i = 0; i < Bars.Length; i++)
        {
            var bar = Bars[i];
            if (i >= Shown.Count)
            {
                bar.SceneObject.SetActive(false);
                continue;
            }
            var value = Shown[i];
            // At least a sliver, so that a run of 0 still shows as a run.
            var height = Math.Max(2f, Area.Y * (float)(Math.Abs(value) / (high - low)));
            var rect = bar.RectTransform;
            rect.Pivot = new Vector2(0f, value >= 0 ? 1f : 0f);
            rect.Offset = new Vector2(start + (i * slot) + (slot * 0.15f), zero);
            rect.Size = new Vector2(slot * 0.7f, height);
            bar.Color = newBest[from + i] ? color : Palette.Secondary with { A = 0.45f };
            bar.SceneObject.SetActive(true);
        }
        if (ZeroLine is not null)
        {
            ZeroLine.RectTransform.Offset = new Vector2(0f, zero);
        }
        if (High is not null)
        {
            High.Text = NumberText.F0(high);
        }
        if (Low is not null)
        {
            Low.Text = NumberText.F0(low);
        }
    }
}
