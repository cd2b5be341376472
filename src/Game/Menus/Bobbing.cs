using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Menus;

/// <summary>A decoration that floats gently up and down around where it was placed, on real time.</summary>
public sealed class Bobbing : Component
{
    public float Amplitude = 6f;
    public float Period = 3.2f;
    public float Phase;

    private RectTransform? _rect;
    private Vector2 _home;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _home = _rect?.Offset ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (_rect != null)
        {
            var t = Time.RealTime / Period + Phase;
            _rect.Offset = _home + new Vector2(0f, Amplitude * MathF.Sin(t * MathF.Tau));
        }
    }
}
