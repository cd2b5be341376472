/*
 * Creates the label's object under the given canvas, sets up its text style and then adds the
 * Version component to the same object, which the caller gets back.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Online;

/// <summary>The version label in the menu scene's lower left corner.</summary>
public static class VersionLabelBuilder
{
    public static Version Build(Transform canvas)
    {
        var o = new SceneObject("VersionLabel", canvas);
        o.AddComponent<Label>(l =>
        {
            // Y grows downward, so (0, 1) is the lower left corner and the offset keeps 16 from
            // the left and 12 above the bottom.
            l.Anchor = new Vector2(0, 1);
            l.Pivot = new Vector2(0, 1);
            l.Offset = new Vector2(16, -12);
            l.Size = new Vector2(560, 52);
            l.FontSize = 19;
            l.Color = Palette.Secondary;
            l.Alignment = TextAlignment.LowerLeft;
        });
        return o.AddComponent<Version>();
    }
}
