using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Tweening;

/// <summary>
/// The runtime's tweens, in the order they were made; the frame advances them on game time at
/// step 5. A tween that ended is kept for the next one of its kind (its handles then read as
/// ended), so a steady game makes no new tweens.
/// </summary>
internal sealed class TweenScheduler
{
    private readonly List<TweenState> _tweens = new();
    private readonly Stack<MoveTween> _moves = new();
    private readonly Stack<ScaleTween> _scales = new();
    private readonly Stack<ColorTween> _colours = new();
    private readonly Stack<ValueTween> _values = new();
    private readonly Stack<ShakeTween> _shakes = new();

    public MoveTween NewMove() => _moves.TryPop(out var tween) ? tween : new MoveTween();

    public ScaleTween NewScale() => _scales.TryPop(out var tween) ? tween : new ScaleTween();

    public ColorTween NewColour() => _colours.TryPop(out var tween) ? tween : new ColorTween();

    public ValueTween NewValue() => _values.TryPop(out var tween) ? tween : new ValueTween();

    public ShakeTween NewShake() => _shakes.TryPop(out var tween) ? tween : new ShakeTween();

    /// <summary>Takes a started tween; it starts moving in the frame after <paramref name="frame"/>.</summary>
    public Tween Add(TweenState tween, int frame)
    {
        tween.StartFrame = frame;
        _tweens.Add(tween);
        return new Tween(tween);
    }

    /// <summary>Advances every active tween made before this frame, then keeps those that ended for later.</summary>
    public void Step(TimeState clock)
    {
        var delta = clock.DeltaTime;
        var frame = clock.FrameCount;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.StartFrame < frame)
            {
                tween.Advance(delta);
            }
        }
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
            }
            else
            {
                Keep(tween);
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Ends every tween (their handles read as ended).</summary>
    public void Clear()
    {
        foreach (var tween in _tweens)
        {
            Keep(tween);
        }
        _tweens.Clear();
    }

    private void Keep(TweenState tween)
    {
        tween.Retire();
        switch (tween)
        {
            case MoveTween move:
                _moves.Push(move);
                break;
            case ScaleTween scale:
                _scales.Push(scale);
                break;
            case ColorTween colour:
                _colours.Push(colour);
                break;
            case ValueTween value:
                _values.Push(value);
                break;
            case ShakeTween shake:
                _shakes.Push(shake);
                break;
        }
    }
}
