using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tweening;

internal sealed class ValueTween : Tween
{
    private readonly ProgressBar _target;
    private readonly float _from;
    private readonly float _to;

    public ValueTween(ProgressBar target, float to, float duration, Ease ease)
        : base(duration, ease)
    {
        _target = target;
        _to = to;
        _from = target.Value;
    }

    internal override bool TargetGone => _target.IsDestroyed;

    internal override void Evaluate(float t) => _target.Value = _from + (_to - _from) * Eased(t);
}
