using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Effects;

/// <summary>
/// A sprite-sheet effect played on a screen image on real time, above whatever panel is open,
/// then gone. The celebration of a finished run shows over the end panel this way.
/// </summary>
public sealed class ScreenBurst : Component
{
    public IReadOnlyList<Picture> Frames = [];
    public float FramesPerSecond = 12f;

    private Image? _image;
    private double _start;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _start = Time.RealTime;
    }

    protected override void Update()
    {
        if (_image is null || Frames.Count == 0)
        {
            return;
        }

        var frame = (int)((Time.RealTime - _start) * FramesPerSecond);
        if (frame >= Frames.Count)
        {
            SceneObject.Destroy();
            return;
        }

        if (!ReferenceEquals(_image.Picture, Frames[frame]))
        {
            _image.Picture = Frames[frame];
        }
    }
}
