using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Panels;

/// <summary>
/// The general information panel of the board scene: the run's global rates and the reward
/// chances. The parts that change a rate ask it to refresh; it builds both texts before the
/// scene's first frame.
/// </summary>
public sealed class InfoManager : Component
{
    public const float DURA_LOST_CEILING = 2f;

    public static InfoManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    private Label? _generalText;
    private Label? _probabilityText;

    /// <summary>Gives the panel its two labels (a setting of the scene).</summary>
    public void Bind(Label generalText, Label probabilityText)
    {
        _generalText = generalText;
        _probabilityText = probabilityText;
    }

    /// <summary>The three rates as the panel shows them, each clamped to what the rules read.</summary>
    public static string GeneralText(float costMultiplier, float familiarity, float duraLost)
    {
        return "凝结花费增长: " + NumberText.F0(Math.Clamp(costMultiplier, 0f, float.MaxValue) * 100) + "%\n"
            + "凝结熟练度: " + NumberText.F1(Math.Clamp(familiarity, 0f, CondenseManager.FAMILIARITY_CEILING) * 100) + "%\n"
            + "耐久消耗: " + NumberText.F0(Math.Clamp(duraLost, 0f, DURA_LOST_CEILING) * 100) + "%";
    }

    public void UpdateGeneral()
    {
        if (_generalText == null)
        {
            return;
        }

        var condense = CondenseManager.Ins.OrNone();
        _generalText.Text = GeneralText(
            condense?.CostMultiplier ?? 0f,
            condense?.CondenseFamiliarity ?? 0f,
            GameManager.Ins.OrNone()?.DuraLost ?? 0f);
    }

    public void UpdateProbability()
    {
        if (_probabilityText == null)
        {
            return;
        }

        _probabilityText.Text = RewardManager.Ins.OrNone()?.DisplayProbability() ?? "";
    }

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
    }

    protected override void Start()
    {
        UpdateGeneral();
        UpdateProbability();
    }
}
