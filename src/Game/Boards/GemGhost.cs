using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Tweening;

namespace Manaweave.Game.Boards;

/// <summary>
/// The picture of a gem that has just gone, left where it lay: it shrinks and fades over a short
/// moment, then goes. It catches nothing and belongs to no rule of the game.
/// </summary>
public static class GemGhost
{
    public const float SECONDS = 0.45f;

    /// <summary>Leaves the ghost of a gem at its place (in front of the effects, behind the gems at rest).</summary>
    public static void Leave(Gem gem)
    {
        if (gem.GetComponent<SpriteRenderer>() is not { Picture: { } picture } sprite)
        {
            return;
        }

        var p = gem.Transform.Position;
        var ghost = new SceneObject("GemGhost");
        ghost.Transform.Position = new Vector3(p.X, p.Y, -1.5f);
        ghost.Transform.LocalScale = gem.Transform.LossyScale;
        var renderer = ghost.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = picture;
            s.Size = sprite.Size;
            s.Color = sprite.Color;
        });
        Tweens.Scale(ghost.Transform, ghost.Transform.LocalScale * 0.35f, SECONDS, Ease.InQuad);
        Tweens.Color(renderer, renderer.Color with { A = 0f }, SECONDS);
        ghost.Destroy(SECONDS);
    }
}
