using System.Numerics;

namespace Manaweave.Engine;

/// <summary>
/// A shake of local position or local scale. It moves through vibrato × duration random offsets
/// (the direction turns by about half a circle each time, give or take <c>randomness</c> degrees),
/// shrinking to nothing when fading out, and ends where it began. It adds its offset to the value
/// rather than overwriting it, so overlapping shakes and other movement add up and each shake
/// takes back exactly what it added.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _target;
    private readonly bool _scale;
    private readonly float _strength;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private readonly int _segments;
    private readonly Random _random;
    private int _segment;
    private float _angle;
    private Vector3 _fromOffset;
    private Vector3 _toOffset;
    private Vector3 _applied;

    public ShakeTween(Transform target, bool scale, float duration, float strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, Random random)
        : base(duration, Ease.Linear)
    {
        _target = target;
        _scale = scale;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _random = random;
        _segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        _toOffset = NextOffset(1);
    }

    internal override bool TargetGone => _target.SceneObject.IsDestroyed;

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
            offset = Vector3.Lerp(_fromOffset, _toOffset, position - _segment);
            if (_snapping)
            {
                offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), 0f);
            }
        }
        var delta = offset - _applied;
        _applied = offset;
        if (_scale)
        {
            _target.LocalScale += delta;
        }
        else
        {
            _target.LocalPosition += delta;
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
            ? (float)(_random.NextDouble() * 360.0)
            : _angle - 180f + (float)((_random.NextDouble() * 2.0 - 1.0) * _randomness);
        var radians = _angle * MathF.PI / 180f;
        return new Vector3(MathF.Cos(radians) * strength, MathF.Sin(radians) * strength, 0f);
    }
}
