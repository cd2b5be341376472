using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Tweening;

/// <summary>The runtime's tweens, in the order they were made; the frame advances them on game time at step 5.</summary>
internal sealed class TweenScheduler
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Takes a new tween; it starts moving in the frame after <paramref name="frame"/>.</summary>
    public Tween Add(Tween tween, int frame)
    {
        tween.StartFrame = frame;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every active tween made before this frame, then lets go of those that ended.</summary>
    public void Step(TimeState clock)
    {
        var delta = clock.DeltaTime;
        var frame = clock.FrameCount;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.StartFrame < frame)
            {
                tween.Advance(delta);
            }
        }
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].IsActive)
            {
                _tweens[kept++] = _tweens[i];
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    public void Clear() => _tweens.Clear();
}
