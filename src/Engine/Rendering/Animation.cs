using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// A sprite-sheet animation on the <see cref="SpriteRenderer"/> of the same object, on game time.
/// It plays from its first frame when it becomes active.
/// </summary>
public class Animation : Component
{
    private SpriteRenderer? _renderer;
    private float _time;

    public Picture[] Frames { get; set; } = [];

    public float FramesPerSecond { get; set; } = 12f;

    public bool Loop { get; set; }

    /// <summary>Seconds of the playing state: the frame count over the frame rate.</summary>
    public float StateLength => FramesPerSecond > 0f ? Frames.Length / FramesPerSecond : 0f;

    public bool IsPlaying => IsActiveAndEnabled && (Loop || _time < StateLength);

    public int CurrentFrame { get; private set; }

    protected internal override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _time = 0f;
        ShowFrame();
    }

    protected internal override void Update()
    {
        _time += Time.DeltaTime;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (Frames.Length == 0 || _renderer == null)
        {
            return;
        }
        var index = (int)(_time * FramesPerSecond);
        index = Loop ? index % Frames.Length : Math.Min(index, Frames.Length - 1);
        CurrentFrame = index;
        _renderer.Picture = Frames[index];
    }
}
