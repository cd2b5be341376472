/*
 * Moves a ProgressBar's Value from its level at Start to a goal.
 */
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tweening;

internal sealed class ValueTween : TweenState
{
    private ProgressBar? _target;
    private float _from;
    private float _to;

    public ValueTween Start(ProgressBar target, float to, float duration, Ease ease)
    {
        Begin(duration, ease);
        _target = target;
        _to = to;
        _from = target.Value;
        return this;
    }

    internal override bool TargetGone => _target!.IsDestroyed;

    /// <summary>
    /// From 0.2 to 0.6, an eased progress of 0.5 gives 0.4; the bar's setter clamps any overshoot.
    /// </summary>
    internal override void Evaluate(float t) => _target!.Value = _from + (_to - _from) * Eased(t);

    protected override void Forget() => _target = null;
}
