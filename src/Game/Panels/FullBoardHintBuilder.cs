/*
 * Builds the hint as three layers, a gold edge on the root with a face and a text as its children,
 * and puts FullBoardHint on the root. That component starts them at zero alpha and later fades
 * them in and hides them together, so the caller only has to build it.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Boards;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Panels;

/// <summary>The full board's hint, in the world above the working table (it keeps to the table at any window shape).</summary>
public static class FullBoardHintBuilder
{
    public static FullBoardHint Build()
    {
        var table = BoardLayout.TablePosition;
        var root = new SceneObject("FullBoardHint");
        // Y is the table's top edge plus 0.95; with a height of 1.3 the face's lower edge is 0.95
        // - 0.65 = 0.3 above the table.
        root.Transform.Position = new Vector3(table.X, table.Y + (BoardLayout.TableSize.Y / 2f) + 0.95f, -2.5f);
        var size = new Vector2(BoardLayout.TableSize.X, 1.3f);
        // A gold edge under the panel's face: the look of the game's panels.
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Shape = SpriteShape.RoundedRectangle;
            s.CornerRadius = 0.2f;
            // Adds 0.06 in total, so 0.03 of gold shows on each side.
            s.Size = size + new Vector2(0.06f, 0.06f);
            s.Color = Palette.Gold;
            s.SortingOrder = 4;
        });
        var face = new SceneObject("FullBoardHintFace", root.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        face.AddComponent<SpriteRenderer>(s =>
        {
            s.Shape = SpriteShape.RoundedRectangle;
            s.CornerRadius = 0.18f;
            s.Size = size;
            s.Color = Palette.PanelSolid;
            s.SortingOrder = 5;
        });
        var textObject = new SceneObject("FullBoardHintText", root.Transform);
        textObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        textObject.AddComponent<WorldText>(t =>
        {
            t.Text = FullBoardHint.TEXT;
            t.FontSize = 0.3f;
            t.Color = Palette.Gold;
            t.Alignment = TextAlignment.MiddleCenter;
            t.SortingOrder = 6;
        });
        // Goes on the root after the children exist: its Awake collects the renderers below it
        // once, with their alphas, and a later one would miss the fade.
        return root.AddComponent<FullBoardHint>();
    }
}
