using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Routines;
using Manaweave.Engine.UI;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Boards;

/// <summary>
/// Drives a run: fills the bar over the conjure interval ("祈求间隔"), then, within one frame, lets
/// every conjure listener act by priority, burns every placed gem once and refreshes the label of
/// the board's mana per conjure ("祈求魔力"). Runs on game time, so it stands still at time scale 0.
/// </summary>
public sealed class ConjureManager : Component
{
    public const string LEADERBOARD = "HighestPerConjure";

    public static ConjureManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    // Frame times add up to an interval only to within rounding.
    private const double DUE_TOLERANCE = 1e-6;

    public bool IsRunning = true;
    internal ProgressBar? _conjureProgress;
    internal Label? _conjureIntervalText;
    internal Label? _totalMana;
    private readonly float _conjureInterval = 3f;
    private float _conjureIntervalMultiplier = 1f;
    private readonly List<Gem> _gemListeners = new();
    private readonly List<IConjure> _conjureListeners = new();
    private float _maxManaPerConjureLeaderboard;

    // Reused by every conjure so that a steady run allocates nothing for the pass itself.
    private readonly List<IConjure> _ordered = new();
    private readonly List<Gem> _burnPass = new();

    /// <summary>Seconds per conjure: base × multiplier, never below 0.1.</summary>
    public float ConjureInterval => Math.Clamp(_conjureInterval * _conjureIntervalMultiplier, 0.1f, float.MaxValue);

    /// <summary>The board's mana per conjure as last computed: a run's value for its leaderboard.</summary>
    public float MaxManaPerConjureLeaderboard => _maxManaPerConjureLeaderboard;

    /// <summary>The placed gems, in the order in which they were placed.</summary>
    public IReadOnlyList<Gem> GemListeners => _gemListeners;

    /// <summary>The conjure listeners, in the order in which they registered.</summary>
    public IReadOnlyList<IConjure> ConjureListeners => _conjureListeners;

    public void RegisterConjureListeners(IConjure conjuring) => _conjureListeners.Add(conjuring);

    public void UnRegisterConjureListeners(IConjure conjuring) => _conjureListeners.Remove(conjuring);

    public void RegisterGemListeners(Gem gem) => _gemListeners.Add(gem);

    public void UnRegisterGemListeners(Gem gem) => _gemListeners.Remove(gem);

    /// <summary>Adds to the interval's factor; the interval being filled keeps its length.</summary>
    public void ChangeIntervalMultiplier(float multiplier)
    {
        _conjureIntervalMultiplier += multiplier;
        UpdateIntervalText();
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

        UpdateIntervalText();
    }

    protected override void Start()
    {
        UpdateTotalManaText();
        StartRoutine(Cycle());
    }

    // The intervals are laid end to end on the game clock: each ends one interval after the last
    // one's due time, and the conjure happens in the very frame that reaches it. (Waiting for a
    // tween of the bar would add the frame in which the routine notices the tween's end to every
    // interval.) The bar's value is set here, frame by frame, from the same clock.
    private IEnumerator<Wait?> Cycle()
    {
        var clock = Runtime.Current!.Clock;
        var start = clock.GameTime - ((_conjureProgress?.Value ?? 0f) * ConjureInterval);
        while (IsRunning)
        {
            var interval = ConjureInterval;
            var due = start + interval;
            while (clock.GameTime + DUE_TOLERANCE < due)
            {
                if (_conjureProgress is not null)
                {
                    _conjureProgress.Value = (float)Math.Clamp((clock.GameTime - start) / interval, 0.0, 1.0);
                }

                yield return Wait.Frame;
            }

            start = due;
            Conjure();
            if (_conjureProgress is not null)
            {
                _conjureProgress.Value = 0f;
            }

            yield return Wait.Frame;
        }
    }

    /// <summary>One conjure. Listeners go by priority, highest first; among equals the latest registered first.</summary>
    public void Conjure()
    {
        // Stable by priority, lowest first, then walked backwards: the same order as sorting
        // ascending and reversing. The copy is taken before anyone conjures, so listeners that
        // leave or join during the pass do not disturb it.
        _ordered.Clear();
        foreach (var listener in _conjureListeners)
        {
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].Priority > listener.Priority)
            {
                at--;
            }

            _ordered.Insert(at, listener);
        }

        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            _ordered[i].OnConjure();
        }

        _ordered.Clear();

        // Every gem placed when the pass begins burns once; one that burns away leaves the list
        // at once without shifting the others of this pass.
        _burnPass.Clear();
        _burnPass.AddRange(_gemListeners);
        foreach (var gem in _burnPass)
        {
            gem.Burn();
        }

        _burnPass.Clear();
        UpdateTotalManaText();
        RunSession.Checkpoint();
    }

    private void UpdateTotalManaText()
    {
        var v = Board.Ins.OrNone()?.TotalComputingPower() ?? 0f;
        if (_totalMana is not null)
        {
            var text = new TextParts(stackalloc char[TextParts.ROOM]);
            text.Add("祈求魔力: ");
            text.AddF2(v);
            _totalMana.SetText(text.Text);
        }

        _maxManaPerConjureLeaderboard = v;
    }

    private void UpdateIntervalText()
    {
        if (_conjureIntervalText is not null)
        {
            var text = new TextParts(stackalloc char[TextParts.ROOM]);
            text.Add("祈求间隔: ");
            text.AddF2(ConjureInterval);
            text.Add(" 秒");
            _conjureIntervalText.SetText(text.Text);
        }
    }
}
