using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Boards;

/// <summary>The working table right of the board and the trash can under it.</summary>
public static class WorkingTableBuilder
{
    public static void Build()
    {
        var table = new SceneObject("WorkingTable");
        table.Transform.Position = BoardLayout.TablePosition;
        table.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Picture.Load("Art/Board/WorkingTable.png");
            s.Size = BoardLayout.TableSize;
        });
        table.AddComponent<BoxCollider2D>(c => c.Size = BoardLayout.TableSize);
        table.AddComponent<WorkingTable>();

        var trash = new SceneObject("TrashCan");
        trash.Transform.Position = BoardLayout.TrashPosition;
        trash.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Picture.Load("Art/Board/TrashCan.png");
            s.Size = new Vector2(BoardLayout.TRASH_SIZE, BoardLayout.TRASH_SIZE);
        });
        trash.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(BoardLayout.TRASH_SIZE, BoardLayout.TRASH_SIZE));
        trash.AddComponent<TrashCan>();

        // Named under the swirl, so a player knows what it is before dropping a gem into it.
        var name = new SceneObject("TrashLabel", trash.Transform);
        name.Transform.LocalPosition = new Vector3(0f, -0.92f, -0.05f);
        name.AddComponent<WorldText>(t =>
        {
            t.Text = "垃圾桶";
            t.FontSize = 0.34f;
            t.Color = Palette.Secondary;
        });
    }
}
