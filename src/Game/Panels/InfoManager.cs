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
        var text = new TextParts(stackalloc char[TextParts.ROOM]);
        WriteGeneral(ref text, costMultiplier, familiarity, duraLost);
        return new string(text.Text);
    }

    private static void WriteGeneral(ref TextParts text, float costMultiplier, float familiarity, float duraLost)
    {
        text.Add("凝结花费增长: ");
        text.AddF0(Math.Clamp(costMultiplier, 0f, float.MaxValue) * 100);
        text.Add("%\n凝结熟练度: ");
        text.AddF1(Math.Clamp(familiarity, 0f, CondenseManager.FAMILIARITY_CEILING) * 100);
        text.Add("%\n耐久消耗: ");
        text.AddF0(Math.Clamp(duraLost, 0f, DURA_LOST_CEILING) * 100);
        text.Add("%");
    }

    public void UpdateGeneral()
    {
        if (_generalText == null)
        {
            return;
        }

        // Asked at every conjure, mostly with the rates unchanged: the same characters change nothing.
        var condense = CondenseManager.Ins.OrNone();
        var text = new TextParts(stackalloc char[TextParts.ROOM]);
        WriteGeneral(ref text,
            condense?.CostMultiplier ?? 0f,
            condense?.CondenseFamiliarity ?? 0f,
            GameManager.Ins.OrNone()?.DuraLost ?? 0f);
        _generalText.SetText(text.Text);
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
