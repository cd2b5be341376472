namespace Manaweave.Engine;

/// <summary>Something with a colour that a colour tween can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }

    bool IsDestroyed { get; }
}
