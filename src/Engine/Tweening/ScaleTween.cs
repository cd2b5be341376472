using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tweening;

internal sealed class ScaleTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    public ScaleTween(Transform target, Vector3 to, float duration, Ease ease)
        : base(duration, ease)
    {
        _target = target;
        _to = to;
        _from = target.LocalScale;
    }

    internal override bool TargetGone => _target.SceneObject.IsDestroyed;

    internal override void Evaluate(float t) => _target.LocalScale = DeterministicMath.Lerp(_from, _to, Eased(t));
}
