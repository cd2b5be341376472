using Manaweave.Engine.Tweening;

namespace Manaweave.Engine.Frame;

// Tweens: advanced once per frame on game time (step 5).
public sealed partial class Runtime
{
    private readonly List<Tween> _tweens = new();

    public int ActiveTweenCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].IsActive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal Tween AddTween(Tween tween)
    {
        tween.StartFrame = Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    private void StepTweens()
    {
        var delta = Clock.DeltaTime;
        var frame = Clock.FrameCount;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            // A tween added in frame 10 first advances in frame 11, so it does not consume the
            // delta of the frame that created it.
            if (tween.IsActive && tween.StartFrame < frame)
            {
                tween.Advance(delta);
            }
        }
        // Compacts after the walk, keeping order, so tweens added during an Advance are retained.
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
}
