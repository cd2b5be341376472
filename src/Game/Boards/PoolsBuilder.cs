using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Boards;

/// <summary>
/// The top bar of the board scene and its three managers: the stored mana and the board's mana per
/// conjure on the left, the conjure interval with its bar in the middle, the impurity with its bar
/// on the right. The bar's far right is left free for the placement counter.
/// </summary>
public static class PoolsBuilder
{
    /// <summary>The bar spans the top of the screen; rows of it in reference pixels from its top.</summary>
    public const float BAR_HEIGHT = 92f;

    /// <summary>Start value of the impurity maximum.</summary>
    public const float START_MAX_IMPURITY = 100f;

    public static void Build(Transform canvas)
    {
        var top = new Vector2(0.5f, 0f);
        var bar = UiFactory.Place(canvas, "PoolsBar", anchor: top, offset: new Vector2(0f, 12f), size: new Vector2(1248f, BAR_HEIGHT), pivot: top);
        UiFactory.PanelImage(bar, catchesPresses: false);

        var manaText = TopLabel(bar.Transform, "TotalMana", 28f, Palette.RaritySSR, new Vector2(24f, 10f), new Vector2(300f, 40f));
        var perConjureText = TopLabel(bar.Transform, "ManaPerConjure", 21f, Palette.Body, new Vector2(24f, 52f), new Vector2(300f, 30f));

        var intervalText = TopLabel(bar.Transform, "ConjureInterval", 21f, Palette.Body, new Vector2(340f, 12f), new Vector2(300f, 32f));
        var conjureProgress = UiFactory.Bar(bar.Transform, "ConjureProgress", Palette.Gold, anchor: Vector2.Zero, offset: new Vector2(340f, 54f), size: new Vector2(280f, 16f), pivot: Vector2.Zero);

        var impurityText = TopLabel(bar.Transform, "Impurity", 21f, Palette.Body, new Vector2(660f, 12f), new Vector2(340f, 32f));
        var impurityProgress = UiFactory.Bar(bar.Transform, "ImpurityProgress", Palette.RaritySR, anchor: Vector2.Zero, offset: new Vector2(660f, 54f), size: new Vector2(320f, 16f), pivot: Vector2.Zero);

        new SceneObject("ManaManager").AddComponent<ManaManager>(m => m._totalManaText = manaText);
        new SceneObject("ImpurityManager").AddComponent<ImpurityManager>(m =>
        {
            m.MaxImpurity = START_MAX_IMPURITY;
            m._impurityText = impurityText;
            m._impurityProgress = impurityProgress;
        });
        new SceneObject("ConjureManager").AddComponent<ConjureManager>(m =>
        {
            m._conjureProgress = conjureProgress;
            m._conjureIntervalText = intervalText;
            m._totalMana = perConjureText;
        });
    }

    /// <summary>A one-line label of the bar, placed from the bar's top left corner.</summary>
    private static Label TopLabel(Transform bar, string name, float fontSize, Color color, Vector2 offset, Vector2 size)
    {
        var label = UiFactory.Label(bar, name, "", fontSize, color, TextAlignment.MiddleLeft, anchor: Vector2.Zero, offset, size, pivot: Vector2.Zero);
        label.Wrap = false;
        return label;
    }
}
