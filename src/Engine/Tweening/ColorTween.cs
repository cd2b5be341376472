/*
 * Fades an IColorTarget from the colour it has at Start to a given one. Each Evaluate writes the
 * eased mix of the two stored ends, until Forget drops the target so the tween can be reused.
 */
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.Tweening;

internal sealed class ColorTween : TweenState
{
    private IColorTarget? _target;
    private Color _from;
    private Color _to;

    public ColorTween Start(IColorTarget target, Color to, float duration, Ease ease)
    {
        Begin(duration, ease);
        _target = target;
        _to = to;
        _from = target.Color;
        return this;
    }

    internal override bool TargetGone => _target!.IsDestroyed;

    internal override void Evaluate(float t) => _target!.Color = Color.Lerp(_from, _to, Eased(t));

    protected override void Forget() => _target = null;
}
