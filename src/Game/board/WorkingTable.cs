using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Boards;

/// <summary>Where picked rewards appear and unplaced gems wait. It keeps no list of its gems.</summary>
public sealed class WorkingTable : Component, IGemPlaceable
{
    /// <summary>Depth of gems at rest on the table.</summary>
    public const float REST_DEPTH = -2f;

    public static WorkingTable? Ins;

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

    /// <summary>Puts a newly picked reward at a random point within 1.5 units of the table's position.</summary>
    public void PutInNewComponent(Gem component)
    {
        SoundEffectManager.Ins.OrNone()?.PlaySound("GemCondensed");
        var p = RandomPosAround(Transform.Position, 1.5f);
        component.Transform.Position = new Vector3(p.X, p.Y, REST_DEPTH);
        Log.Info(FormattableString.Invariant($"A new gem rests on the table at ({p.X:F2}, {p.Y:F2})"));
    }

    /// <summary><paramref name="point"/> moved by a uniform draw in −radius … radius on x, then on y; depth unchanged.</summary>
    public Vector3 RandomPosAround(Vector3 point, float radius)
    {
        var x = point.X + Rng.Range(-radius, radius);
        var y = point.Y + Rng.Range(-radius, radius);
        return new Vector3(x, y, point.Z);
    }
}
