using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.Board;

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

    private static readonly Color ImpurityFill = Color.FromHex("#B46BFF");

    public static void Build(Transform canvas)
    {
        var top = new Vector2(0.5f, 0f);
        var bar = SceneStyle.Place("PoolsBar", canvas, top, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(1248f, BAR_HEIGHT));
        SceneStyle.PanelImage(bar);

        var topLeft = Vector2.Zero;
        var mana = SceneStyle.Place("TotalMana", bar.Transform, topLeft, topLeft, new Vector2(24f, 10f), new Vector2(300f, 40f));
        var manaText = SceneStyle.Text(mana, 28f, SceneStyle.RaritySSR);
        var perConjure = SceneStyle.Place("ManaPerConjure", bar.Transform, topLeft, topLeft, new Vector2(24f, 52f), new Vector2(300f, 30f));
        var perConjureText = SceneStyle.Text(perConjure, 21f, SceneStyle.Body);

        var interval = SceneStyle.Place("ConjureInterval", bar.Transform, topLeft, topLeft, new Vector2(340f, 12f), new Vector2(300f, 32f));
        var intervalText = SceneStyle.Text(interval, 21f, SceneStyle.Body);
        var conjureBar = SceneStyle.Place("ConjureProgress", bar.Transform, topLeft, topLeft, new Vector2(340f, 54f), new Vector2(280f, 16f));
        var conjureProgress = SceneStyle.Bar(conjureBar, SceneStyle.Gold);

        var impurity = SceneStyle.Place("Impurity", bar.Transform, topLeft, topLeft, new Vector2(660f, 12f), new Vector2(340f, 32f));
        var impurityText = SceneStyle.Text(impurity, 21f, SceneStyle.Body);
        var impurityBar = SceneStyle.Place("ImpurityProgress", bar.Transform, topLeft, topLeft, new Vector2(660f, 54f), new Vector2(320f, 16f));
        var impurityProgress = SceneStyle.Bar(impurityBar, ImpurityFill);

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
}
