/*
 * Scales a Transform from its LocalScale at Start to a given scale. Evaluate computes each value
 * from the two stored ends rather than adding to the current scale, so it replaces whatever was
 * written since the last step.
 */
using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tweening;

internal sealed class ScaleTween : TweenState
{
    private Transform? _target;
    private Vector3 _from;
    private Vector3 _to;

    public ScaleTween Start(Transform target, Vector3 to, float duration, Ease ease)
    {
        Begin(duration, ease);
        _target = target;
        _to = to;
        _from = target.LocalScale;
        return this;
    }

    internal override bool TargetGone => _target!.SceneObject.IsDestroyed;

    internal override void Evaluate(float t) => _target!.LocalScale = DeterministicMath.Lerp(_from, _to, Eased(t));

    protected override void Forget() => _target = null;
}
