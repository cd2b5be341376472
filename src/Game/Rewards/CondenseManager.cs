using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Rewards;

/// <summary>
/// The price of condensing ("凝结") and its two modifiers. Every condense makes the next one
/// dearer, every conjure makes it cheaper, and every condense raises the familiarity a little.
/// Must be created after the conjure manager and the information panel: it calls both here.
/// </summary>
public sealed class CondenseManager : Component, IConjure
{
    public const float FAMILIARITY_CEILING = 0.2f;
    public const float FAMILIARITY_STEP = 0.001f;

    public static CondenseManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    public int Priority { get; set; }

    private float _condenseFam;
    private float _condenseCost = 100f;
    private float _condenseCostMultiplier;
    private float _condenseCostReduction;
    private Label? _condenseButtonText;

    /// <summary>The caption of the condense button; set by the scene.</summary>
    public Label? CondenseButtonText
    {
        get => _condenseButtonText;
        set => _condenseButtonText = value;
    }

    /// <summary>The familiarity as it counts: 0 … 0.2. Writing stores the value unclamped.</summary>
    public float CondenseFamiliarity
    {
        get => Math.Clamp(_condenseFam, 0f, FAMILIARITY_CEILING);
        set
        {
            _condenseFam = value;
            InfoManager.Ins.OrNone()?.UpdateGeneral();
        }
    }

    /// <summary>The price of the next condense.</summary>
    public float CondenseCost => _condenseCost * (1 - CostReduction);

    public float CostReduction => Math.Clamp(_condenseCostReduction, 0f, 1f);

    public float CostMultiplier => Math.Max(_condenseCostMultiplier, 0f);

    protected override void Awake()
    {
        if (!Ins.Exists())
        {
            Ins = this;
        }
        else
        {
            SceneObject.Destroy();
        }

        var difficulty = GameManager.Ins.OrNone()?.Difficulty;
        _condenseCostMultiplier = difficulty?.CondenseCostMultiplier ?? 0f;
        CondenseFamiliarity = difficulty?.CondenseFamiliarity ?? 0f;
        UpdateCondenseText();
        ConjureManager.Ins.OrNone()?.RegisterConjureListeners(this);
    }

    /// <summary>The condense button.</summary>
    /// <remarks>
    /// A counted run opens the offers once the step's draw has come from the service (a round trip
    /// after the press; the run goes on meanwhile), and a press while it is on its way does nothing.
    /// </remarks>
    public void Condense()
    {
        if (RunSession.DrawPending || !CanCondense())
        {
            return;
        }

        SoundEffectManager.Ins.OrNone()?.PlaySound("Condense");
        RunSession.Draw(() => RewardManager.Ins.OrNone()?.DisplayRewards());
        CondenseFamiliarity += FAMILIARITY_STEP;
    }

    /// <summary>Pays the price when the stored mana covers it; true means it has been paid.</summary>
    public bool CanCondense()
    {
        var mana = ManaManager.Ins.OrNone();
        var cost = CondenseCost;
        if (mana is null || mana.TotalMana < cost)
        {
            return false;
        }

        mana.TotalMana -= cost;
        // The growth applies to the base price, not to the reduced price just paid.
        _condenseCost *= CostMultiplier + 1;
        _condenseCostReduction = 0;
        UpdateCondenseText();
        return true;
    }

    /// <summary>Shifts the cost growth; the current price stays, so the caption does too.</summary>
    public void ChangeMultiplier(float change)
    {
        _condenseCostMultiplier += change;
        InfoManager.Ins.OrNone()?.UpdateGeneral();
    }

    public void OnConjure()
    {
        _condenseCostReduction += CondenseFamiliarity;
        UpdateCondenseText();
    }

    private void UpdateCondenseText()
    {
        if (_condenseButtonText != null)
        {
            // At every conjure (the familiarity lowers the price): the caption's own characters, no string.
            var text = new TextParts(stackalloc char[TextParts.ROOM]);
            text.Add(" 凝结(");
            text.AddFormatted(CondenseCost, "F0");
            text.Add("魔力)");
            _condenseButtonText.SetText(text.Text);
        }

        InfoManager.Ins.OrNone()?.UpdateGeneral();
    }
}
