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
    /// The spots are a grid that keeps a whole gem with its power plate inside the table's frame,
    /// so a new gem never lies on the frame or its ornaments or lands on a gem that waits there
    /// (which could then no longer be grabbed).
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

    public const int SPOT_ROWS = 2;

    /// <summary>The table picture's gold frame, in world units in from its edge (to the dashed line inside it).</summary>
    public const float FRAME = 0.3f;

    /// <summary>The side of the square each corner ornament takes, in world units from the table's corner.</summary>
    public const float ORNAMENT = 0.56f;

    // The spots' centres from the table's centre, in world units: a gem (0.96 across) with its
    // power plate (up to 0.61 above its centre) on any spot lies inside the frame and clear of the
    // corner ornaments, and no gem's plate reaches the gem of the row above.
    private static readonly IReadOnlyList<float> SpotX = [-1.65f, -0.55f, 0.55f, 1.65f];
    private static readonly IReadOnlyList<float> SpotY = [0.55f, -0.75f];

    /// <summary>The centre of a spot, in world units.</summary>
    public Vector2 Spot(int column, int row)
    {
        var centre = Transform.Position;
        return new Vector2(centre.X + SpotX[column], centre.Y + SpotY[row]);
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
        return new Vector2(Transform.Position.X, Transform.Position.Y);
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
