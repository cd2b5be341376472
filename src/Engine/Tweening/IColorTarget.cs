using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.Tweening;

/// <summary>Something with a colour that a colour tween can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }

    bool IsDestroyed { get; }
}
