using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.Tweening;

internal sealed class ColorTween : Tween
{
    private readonly IColorTarget _target;
    private readonly Color _from;
    private readonly Color _to;

    public ColorTween(IColorTarget target, Color to, float duration, Ease ease)
        : base(duration, ease)
    {
        _target = target;
        _to = to;
        _from = target.Color;
    }

    internal override bool TargetGone => _target.IsDestroyed;

    internal override void Evaluate(float t) => _target.Color = Color.Lerp(_from, _to, Eased(t));
}
