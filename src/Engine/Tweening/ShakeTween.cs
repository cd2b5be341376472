using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Tweening;

/// <summary>
/// A shake of local position or local scale. It moves through vibrato × duration random offsets
/// (the direction turns by about half a circle each time, give or take <c>randomness</c> degrees),
/// shrinking to nothing when fading out, and ends where it began. It adds its offset to the value
/// rather than overwriting it, so overlapping shakes and other movement add up and each shake
/// takes back exactly what it added. Its randomness and its sine and cosine are the run's own
/// (<see cref="Rng.Effects"/>, <see cref="DeterministicMath"/>): a shaken gem's collider or the
/// shaken camera decides where a drop lands, so a replay must shake alike.
/// </summary>
internal sealed class ShakeTween : TweenState
{
    private Transform? _target;
    private bool _scale;
    private float _strength;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private int _segments;
    private RandomStream? _random;
    private int _segment;
    private float _angle;
    private Vector3 _fromOffset;
    private Vector3 _toOffset;
    private Vector3 _applied;

    public ShakeTween Start(Transform target, bool scale, float duration, float strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, RandomStream random)
    {
        Begin(duration, Ease.Linear);
        _target = target;
        _scale = scale;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _random = random;
        _segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        _segment = 0;
        _angle = 0f;
        _fromOffset = Vector3.Zero;
        _applied = Vector3.Zero;
        _toOffset = NextOffset(1);
        return this;
    }

    internal override bool TargetGone => _target!.SceneObject.IsDestroyed;

    protected override void Forget()
    {
        _target = null;
        _random = null;
    }

    internal override void Evaluate(float t)
    {
        var offset = Vector3.Zero;
        if (t < 1f)
        {
            var position = t * _segments;
            var index = Math.Min((int)position, _segments - 1);
            while (_segment < index)
            {
                _segment++;
                _fromOffset = _toOffset;
                _toOffset = NextOffset(_segment + 1);
            }
            offset = DeterministicMath.Lerp(_fromOffset, _toOffset, position - _segment);
            if (_snapping)
            {
                offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), 0f);
            }
        }
        var delta = offset - _applied;
        _applied = offset;
        if (_scale)
        {
            _target!.LocalScale += delta;
        }
        else
        {
            _target!.LocalPosition += delta;
        }
    }

    private Vector3 NextOffset(int point)
    {
        if (point >= _segments)
        {
            return Vector3.Zero;
        }
        var strength = _fadeOut ? _strength * (1f - point / (float)_segments) : _strength;
        _angle = point == 1
            ? _random!.NextUnit() * 360f
            : _angle - 180f + (_random!.NextUnit() * 2f - 1f) * _randomness;
        var radians = _angle * MathF.PI / 180f;
        return new Vector3(DeterministicMath.Cos(radians) * strength, DeterministicMath.Sin(radians) * strength, 0f);
    }
}
