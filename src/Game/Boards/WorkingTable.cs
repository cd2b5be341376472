using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Services;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Boards;

/// <summary>Where picked rewards appear and unplaced gems wait. It keeps no list of its gems.</summary>
public sealed class WorkingTable : Component, IGemPlaceable
{
    /// <summary>Depth of gems at rest on the table.</summary>
    public const float REST_DEPTH = -2f;

    public static WorkingTable? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
    }

    /// <summary>Takes every gem, where it was released.</summary>
    public bool OnGemPlaced(Gem component)
    {
        SoundEffectManager.Ins.OrNone()?.PlaySound("GemDropOnTable");
        var p = component.Transform.Position;
        component.Transform.Position = new Vector3(p.X, p.Y, REST_DEPTH);
        return true;
    }

    /// <summary>
    /// Puts a newly picked reward on a free spot of the table, chosen at random among the free
    /// ones; with none free, in the middle of the table.
    /// </summary>
    /// <remarks>
    /// The spots are a grid that keeps a whole gem inside the table, so a new gem never hangs off
    /// its edge or lands on a gem that waits there (which could then no longer be grabbed).
    /// </remarks>
    public void PutInNewComponent(Gem component)
    {
        SoundEffectManager.Ins.OrNone()?.PlaySound("GemCondensed");
        var p = FreeSpot(component);
        component.Transform.Position = new Vector3(p.X, p.Y, REST_DEPTH);
        Log.Info(FormattableString.Invariant($"A new gem rests on the table at ({p.X:F2}, {p.Y:F2})"));
    }

    /// <summary>Columns and rows of the spots where new gems land.</summary>
    public const int SPOT_COLUMNS = 4;

    public const int SPOT_ROWS = 3;

    /// <summary>How far in from the table's edge the spots' area lies, in world units on each
    /// side: a gem on an outer spot keeps clear of the table's frame and its corner ornaments.</summary>
    public const float SPOT_INSET = 0.2f;

    /// <summary>The centre of a spot, in world units.</summary>
    public Vector2 Spot(int column, int row)
    {
        var centre = Transform.Position;
        var area = BoardLayout.TableSize - new Vector2(2 * SPOT_INSET);
        var pitch = new Vector2(area.X / SPOT_COLUMNS, area.Y / SPOT_ROWS);
        return new Vector2(
            centre.X + ((column - ((SPOT_COLUMNS - 1) / 2f)) * pitch.X),
            centre.Y + ((((SPOT_ROWS - 1) / 2f) - row) * pitch.Y));
    }

    private Vector2 FreeSpot(Gem arriving)
    {
        Span<int> free = stackalloc int[SPOT_COLUMNS * SPOT_ROWS];
        var count = 0;
        for (var i = 0; i < free.Length; i++)
        {
            if (!Covered(Spot(i % SPOT_COLUMNS, i / SPOT_COLUMNS), arriving))
            {
                free[count++] = i;
            }
        }

        if (count > 0)
        {
            var pick = free[Rng.Range(0, count)];
            return Spot(pick % SPOT_COLUMNS, pick / SPOT_COLUMNS);
        }

        // A full table: the middle of it, where the player looks first.
        return Spot(1, 1);
    }

    // A gem lies on the spot (any part of it within a gem's square there).
    private static bool Covered(Vector2 spot, Gem arriving) =>
        Physics2D.AnyOverlap(spot, new Vector2(GEM_SIDE, GEM_SIDE),
            c => c.SceneObject != arriving.SceneObject && c.GetComponent<Gem>() is { IsPlaced: false });

    // The middle of a gem's picture: a spot is taken when another gem's collider reaches into it.
    // Less than the spots' pitch minus half a collider, so a gem on the next spot does not count.
    private const float GEM_SIDE = 0.8f;

    /// <summary><paramref name="point"/> moved by a uniform draw in −radius … radius on x, then on y; depth unchanged.</summary>
    public Vector3 RandomPosAround(Vector3 point, float radius)
    {
        var x = point.X + Rng.Range(-radius, radius);
        var y = point.Y + Rng.Range(-radius, radius);
        return new Vector3(x, y, point.Z);
    }
}
