namespace Manaweave.Engine.Rendering;

/// <summary>What a sprite without a picture is drawn as (filled with its colour).</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
