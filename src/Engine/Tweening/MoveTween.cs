/*
 * Moves a Transform from where it stands at Start to a given point, through LocalPosition or
 * Position. Evaluate sets the whole position from the stored ends, so a change made by other code
 * between steps is overwritten.
 */
using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tweening;

internal sealed class MoveTween : TweenState
{
    private Transform? _target;
    private Vector3 _from;
    private Vector3 _to;
    private bool _local;

    public MoveTween Start(Transform target, Vector3 to, float duration, Ease ease, bool local)
    {
        Begin(duration, ease);
        _target = target;
        _to = to;
        _local = local;
        // Read from the same property that Evaluate writes; mixing the two would make a parented
        // target jump on its first step.
        _from = local ? target.LocalPosition : target.Position;
        return this;
    }

    internal override bool TargetGone => _target!.SceneObject.IsDestroyed;

    internal override void Evaluate(float t)
    {
        var value = DeterministicMath.Lerp(_from, _to, Eased(t));
        if (_local)
        {
            _target!.LocalPosition = value;
        }
        else
        {
            _target!.Position = value;
        }
    }

    protected override void Forget() => _target = null;
}
