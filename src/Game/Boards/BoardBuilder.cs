/*
 * Assembles the board scene in code: a backdrop, a frame and the Board component, which Build
 * returns. CellTemplate is only a recipe here; Board.Awake instantiates it once per grid square
 * and then calls Init on each Cell. Positions come from BoardLayout, so frame and grid share one
 * centre.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Boards;

/// <summary>The board with its frame and its 25 cells.</summary>
public static class BoardBuilder
{
    /// <summary>
    /// Alpha 0 keeps the indicator invisible until Cell.Indicate fades it in; the colour equals the
    /// one the blink fades back to.
    /// </summary>
    private static readonly Color IndicatorStart = new(230f / 255f, 230f / 255f, 0f, 0f);

    /// <summary>A cell: its tile, the indicator over it and a collider covering its square.</summary>
    public static readonly ObjectTemplate CellTemplate = new("Cell", root =>
    {
        root.AddComponent<SpriteRenderer>(s => s.Picture = Picture.Load("Art/Board/Cell.png"));
        root.AddComponent<BoxCollider2D>(c => c.Size = Vector2.One);
        var indicator = new SceneObject("Indicator", root.Transform);
        indicator.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var sprite = indicator.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Picture.Load("Art/Board/Indicator.png");
            s.Color = IndicatorStart;
            s.SortingOrder = 1;
        });
        // Cell.Blink ends at once without an indicator, so the sprite is handed over here.
        root.AddComponent<Cell>(c => c.Indicator = sprite);
    });

    public static Board Build()
    {
        // The backdrop behind everything covers the view at any window shape, with room for a shake.
        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, 50f);
        backdrop.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Picture.Load("Art/Board/Background.png");
            s.Size = new Vector2(23.2f, 13.05f);
        });
        backdrop.AddComponent<CoverFit>();

        var frame = new SceneObject("BoardFrame");
        // Depth 0.5 lies between the cells at 0 and the backdrop at 50.
        frame.Transform.Position = new Vector3(BoardLayout.BoardCentre.X, BoardLayout.BoardCentre.Y, 0.5f);
        frame.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Picture.Load("Art/Board/BoardFrame.png");
            s.Size = new Vector2(BoardLayout.FRAME_SIZE, BoardLayout.FRAME_SIZE);
        });

        var obj = new SceneObject("Board");
        return obj.AddComponent<Board>(b =>
        {
            b.CellTemplate = CellTemplate;
            // Board.GetRow and GetColumn loop over exactly five cells, so smaller values would
            // make them index outside the grid.
            b.Rows = 5;
            b.Columns = 5;
            b.Spacing = BoardLayout.SPACING;
            // Centre of column 1: -3.2 - 2 × 1.2 = -5.6, which puts column 3 at -3.2.
            b.XOffset = BoardLayout.XOffset;
            b.YOffset = BoardLayout.YOffset;
        });
    }
}
