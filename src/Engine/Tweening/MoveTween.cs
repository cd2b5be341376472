using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tweening;

internal sealed class MoveTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly bool _local;

    public MoveTween(Transform target, Vector3 to, float duration, Ease ease, bool local)
        : base(duration, ease)
    {
        _target = target;
        _to = to;
        _local = local;
        _from = local ? target.LocalPosition : target.Position;
    }

    internal override bool TargetGone => _target.SceneObject.IsDestroyed;

    internal override void Evaluate(float t)
    {
        var value = DeterministicMath.Lerp(_from, _to, Eased(t));
        if (_local)
        {
            _target.LocalPosition = value;
        }
        else
        {
            _target.Position = value;
        }
    }
}
