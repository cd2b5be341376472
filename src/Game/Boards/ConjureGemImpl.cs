using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Tweening;

namespace Manaweave.Game.Boards;

/// <summary>
/// A producing gem: while placed it conjures with the board, paying its power into the stored
/// mana and then growing by the rule of its kind. Each payment shows as a number that rises a
/// little over its own gem and fades there.
/// </summary>
public abstract class ConjureGemImpl : Gem, IConjureGem
{
    private int _priority;
    protected WorldText? _numText;
    private readonly List<Renderer> _numRenderers = [];
    // The ends of the numbers' shows, kept for the next (conjures may come faster than a show lasts).
    private readonly Stack<NumberShowEnd> _showEnds = new();

    public virtual int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public override void OnGemStart()
    {
        // The power label is the first text of the template, the number label the second.
        var texts = GetComponentsInChildren<WorldText>(includeHidden: true);
        _numText = texts.Count > 1 ? texts[1] : null;
        if (_numText is not null)
        {
            _numText.SortingOrder = 1;
        }

        ConjureManager.Ins.OrNone()?.RegisterConjureListeners(this);
    }

    public override void OnGemEnd()
    {
        var manager = ConjureManager.Ins.OrNone();
        manager?.UnRegisterConjureListeners(this);
        manager?.UnRegisterGemListeners(this);
    }

    public virtual void OnConjure()
    {
        if (GemPower != 0f)
        {
            CollectAnim();
        }

        switch (Rarity)
        {
            case Rarity.N:
                NormalConjure();
                break;
            case Rarity.R:
                RareConjure();
                break;
            case Rarity.SR:
                SRConjure();
                break;
            case Rarity.SSR:
                SSRConjure();
                break;
        }
    }

    public abstract void NormalConjure();

    public abstract void RareConjure();

    public abstract void SRConjure();

    public abstract void SSRConjure();

    /// <summary>Pays the current power into the stored mana; the first step of every conjure operation.</summary>
    protected void Pay()
    {
        if (ManaManager.Ins.OrNone() is { } mana)
        {
            mana.TotalMana += GemPower;
        }
    }

    /// <summary>
    /// Shows the power being paid and flies it to the stored-mana label. The first step runs now,
    /// before the conjure operation changes the power, so the number is what this conjure pays.
    /// </summary>
    /// <remarks>
    /// The number fades in as it rises a unit over its gem (a second), then shrinks and fades on
    /// its way to the pool (half a second); a long number is set smaller so that it stays within
    /// its own column of the board.
    /// </remarks>
    private void CollectAnim()
    {
        if (_numText is null)
        {
            return;
        }

        _numText.SetText(NumberText.F0(GemPower, stackalloc char[NumberText.MAX_LENGTH]));
        _numText.FontSize = NumberFontSize(_numText.TextSpan.Length);
        _numText.SceneObject.SetActive(true);
        FadeNumber(0f, 0f);
        FadeNumber(1f, FADE_IN_SECONDS);
        var rise = Tweens.LocalMove(_numText.Transform, new Vector3(0f, 1f, 0f), 1f);
        var end = _showEnds.TryPop(out var kept) ? kept : new NumberShowEnd(this);
        StartRoutine(end.Begin(rise));
    }

    /// <summary>World height of the flying number: full size up to four digits, then as much as fits one cell.</summary>
    public static float NumberFontSize(int characters) =>
        characters <= 4 ? NUMBER_FONT_SIZE : NUMBER_FONT_SIZE * 4f / characters;

    public const float NUMBER_FONT_SIZE = 0.46f;

    private const float FADE_IN_SECONDS = 0.25f;
    private const float FLIGHT_SECONDS = 0.5f;
    private const float FLIGHT_ALPHA = 0.3f;

    /// <summary>
    /// The rest of a number's show, as a routine: once it has risen, it flies to the stored-mana
    /// label, then it is hidden and put back for the next conjure. A routine body of its own kept
    /// by the gem (an iterator would be a new object at every conjure): it waits for the rise, then
    /// for the flight.
    /// </summary>
    private sealed class NumberShowEnd(ConjureGemImpl gem) : IEnumerator<Wait?>
    {
        private Tween _rise;
        private int _step;

        public Wait? Current { get; private set; }

        object? System.Collections.IEnumerator.Current => Current;

        public NumberShowEnd Begin(Tween rise)
        {
            _rise = rise;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.For(_rise);
                    return true;
                case 1:
                    if (gem._numText is null)
                    {
                        return Done();
                    }

                    // On its way to the pool the number shrinks and fades: the numbers of a whole
                    // board meet there, and should read as mana arriving rather than as a heap of figures.
                    var target = ManaManager.Ins.OrNone()?.ManaPos ?? Vector2.Zero;
                    gem.FadeNumber(FLIGHT_ALPHA, FLIGHT_SECONDS);
                    Tweens.Scale(gem._numText.Transform, new Vector3(0.55f, 0.55f, 1f), FLIGHT_SECONDS);
                    Current = Wait.For(Tweens.Move(gem._numText.Transform, new Vector3(target.X, target.Y, 0f), FLIGHT_SECONDS));
                    return true;
                case 2:
                    gem._numText!.Transform.LocalPosition = Vector3.Zero;
                    gem._numText.Transform.LocalScale = Vector3.One;
                    gem._numText.SceneObject.SetActive(false);
                    return Done();
                default:
                    return false;
            }
        }

        // Stopped before its end (the gem went or was hidden): kept all the same.
        public void Dispose()
        {
            if (_step <= 2)
            {
                Done();
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool Done()
        {
            _step = 3;
            _rise = default;
            Current = null;
            gem._showEnds.Push(this);
            return false;
        }
    }

    // The number and its plate (the number's own sprites) fade together.
    private void FadeNumber(float alpha, float seconds)
    {
        // Looked up into a list of its own each time (a new list at every conjure was most of what a
        // conjure's numbers allocated besides their tweens).
        _numRenderers.Clear();
        _numText!.SceneObject.GetComponentsInChildren(_numRenderers, includeHidden: true);
        foreach (var renderer in _numRenderers)
        {
            var to = renderer.Color with { A = alpha };
            if (seconds <= 0f)
            {
                renderer.Color = to;
            }
            else
            {
                Tweens.Color(renderer, to, seconds);
            }
        }
    }
}
