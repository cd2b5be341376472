/*
 * Creates two separate root objects, the table and the trash can, taking positions and sizes from
 * BoardLayout. Each gets a sprite, a collider of the same size, so that the area that reacts
 * matches the picture, and then its behaviour component.
 */
using System.Numerics;
using Manaweave.Engine;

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
        // WorkingTable registers itself as Ins in Awake and destroys its own object if another
        // table already exists.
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
    }
}
