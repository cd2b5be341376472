using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Theme;

/// <summary>
/// Keeps a backdrop covering the whole view at any window shape, its picture's proportions kept
/// (cropped at the sides of a tall window rather than stretched). On a sprite it covers the main
/// camera's view, with a margin so that a camera shake never shows its edge; on a screen image it
/// covers the window.
/// </summary>
public sealed class CoverFit : Component
{
    /// <summary>Width over height of the picture.</summary>
    public float Aspect = 16f / 9f;

    /// <summary>How much larger than the view a sprite is kept (the camera shake moves 0.25 units).</summary>
    public float Margin = 1.05f;

    private Vector2 _fitted;

    // At creation too: a scene's first frame is drawn before its components start, and a loading
    // picture must cover the window from that frame on.
    protected override void Awake() => Fit();

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (Camera.Main is not { } camera)
            {
                return;
            }

            var height = 2f * camera.OrthographicSize;
            var view = new Vector2(height * Screen.Width / Screen.Height, height);
            if (view != _fitted)
            {
                _fitted = view;
                sprite.Size = Cover(view) * Margin;
            }
        }
        else if (GetComponent<RectTransform>() is { } rect)
        {
            // Screen controls are laid out in reference units, scaled by the canvas.
            var view = new Vector2(Screen.Width, Screen.Height) / Screen.UiScale;
            if (view != _fitted)
            {
                _fitted = view;
                rect.Anchor = new Vector2(0.5f, 0.5f);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.Offset = Vector2.Zero;
                rect.Size = Cover(view);
            }
        }
    }

    private Vector2 Cover(Vector2 view)
    {
        var scale = MathF.Max(view.X / Aspect, view.Y);
        return new Vector2(scale * Aspect, scale);
    }
}
