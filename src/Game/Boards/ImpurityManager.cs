using Manaweave.Engine.Core;
using Manaweave.Engine.Tweening;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Boards;

/// <summary>
/// The board's impurity ("混浊度") and its maximum. The raw value is kept unclamped (it may go below
/// 0 or above the maximum); readers see it clamped.
/// </summary>
public sealed class ImpurityManager : Component
{
    public const string LEADERBOARD = "HighestImpurity";

    public static ImpurityManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    /// <summary>The maximum impurity; its start value is a setting of the object; never below 1 once changed.</summary>
    public float MaxImpurity = 100f;
    internal ProgressBar? _impurityProgress;
    internal Label? _impurityText;
    private float _impurity;
    private float _impurityLeaderboard;
    private Tween? _progressTween;

    public float Impurity => Math.Clamp(_impurity, 0f, MaxImpurity);

    public float ImpurityRatio => Impurity / MaxImpurity;

    /// <summary>The raw impurity as last changed: a run's value for its leaderboard.</summary>
    public float ImpurityLeaderboard => _impurityLeaderboard;

    public void ChangeImpurity(float change)
    {
        _impurity += change;
        _impurityLeaderboard = _impurity;
        Refresh();
    }

    public void ChangeMaxImpurity(float change)
    {
        MaxImpurity = Math.Clamp(MaxImpurity + change, 1f, float.MaxValue);
        Refresh();
    }

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
        }
        else
        {
            Ins = this;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (_impurityText is not null)
        {
            _impurityText.Text = "混浊度: " + NumberText.F2(Impurity) + " / " + NumberText.F2(MaxImpurity)
                + " " + NumberText.F2(ImpurityRatio * 100f) + "%";
        }

        if (_impurityProgress is not null)
        {
            // The bar follows the latest change; an older tween would pull it back.
            _progressTween?.Kill();
            _progressTween = Tweens.Value(_impurityProgress, ImpurityRatio, 0.2f);
        }
    }
}
