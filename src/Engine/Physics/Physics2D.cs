using System.Numerics;
using Manaweave.Engine.Frame;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Physics;

/// <summary>Questions about the scene's colliders in world units.</summary>
public static class Physics2D
{
    /// <summary>Whether a switched-on collider that <paramref name="counts"/> accepts overlaps the box.</summary>
    public static bool AnyOverlap(Vector2 centre, Vector2 size, Func<BoxCollider2D, bool> counts)
    {
        var box = new Rect(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
        var colliders = Runtime.Require().Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsActiveAndEnabled && Overlaps(collider.WorldBounds, box) && counts(collider))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
