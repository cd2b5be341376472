using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Boards;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Gems;

/// <summary>
/// One template per gem kind. A gem object: its sprite, a collider a little larger than a cell's
/// square (so a drop on a placed gem always reaches the gem, never the cell beneath), the drag
/// handler, a rarity frame, the power label and — for producing kinds — the hidden number label
/// that flies to the mana pool. The power label must stay the first text in the hierarchy and the
/// number label the second.
/// </summary>
public static class GemTemplates
{
    /// <summary>Drawing order of an unplaced gem's sprite: in front of placed ones while it waits.</summary>
    public const int UNPLACED_ORDER = 5;

    /// <summary>Collider side in the gem's own units: 1.3 × the rest scale 0.8 covers a cell's square.</summary>
    public const float COLLIDER_SIZE = 1.3f;

    /// <summary>Side of the hold ring at scale 1: round the picture, inside the cell's pitch.</summary>
    public const float HOLD_RING_SIZE = 1.42f;

    /// <summary>World size of the gem picture at scale 1 (0.96 units at rest: just inside a cell).</summary>
    public const float PICTURE_SIZE = 1.2f;

    private static readonly Color PowerColor = Palette.Body;
    private static readonly Color PlateColor = Palette.Night with { A = 0.85f };
    private static readonly Color NumberColor = Palette.RaritySSR;
    private static readonly Color NumberPlateColor = Palette.Night with { A = 0.9f };

    public static readonly ObjectTemplate Basic = Producing<Gems.Basic>("Basic");
    public static readonly ObjectTemplate Evil = Producing<Gems.Evil>("Evil");
    public static readonly ObjectTemplate Loner = Producing<Gems.Loner>("Loner");
    public static readonly ObjectTemplate Leader = Producing<Gems.Leader>("Leader");
    public static readonly ObjectTemplate Leecher = Producing<Gems.Leecher>("Leecher");
    public static readonly ObjectTemplate ImpurityTank = Placing<Gems.ImpurityTank>("ImpurityTank");
    public static readonly ObjectTemplate LuckEnhancer = Placing<Gems.LuckEnhancer>("LuckEnhancer");
    public static readonly ObjectTemplate Purifier = Placing<Gems.Purifier>("Purifier");
    public static readonly ObjectTemplate Saving = Placing<Gems.Saving>("Saving");
    public static readonly ObjectTemplate Speeder = Placing<Gems.Speeder>("Speeder");

    /// <summary>Every kind once, in the order of the game's record table.</summary>
    public static readonly IReadOnlyList<ObjectTemplate> All =
        [Basic, Evil, Leader, Leecher, Loner, ImpurityTank, LuckEnhancer, Purifier, Saving, Speeder];

    /// <summary>The template of a kind by its class name ("Basic" … "Speeder"), or none.</summary>
    public static ObjectTemplate? Of(string kind)
    {
        foreach (var template in All)
        {
            if (template.Name == kind)
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>Creates a gem of a kind at a position with a rarity; its impurity is drawn for that rarity.</summary>
    public static Gem Create(ObjectTemplate template, Vector3 position, Rarity rarity = Rarity.N)
    {
        var gem = template.Instantiate<Gem>(position);
        if (gem.Rarity != rarity)
        {
            gem.ChangeRarity(rarity);
        }

        return gem;
    }

    private static ObjectTemplate Producing<T>(string kind) where T : ConjureGemImpl, new() =>
        new(kind, root =>
        {
            Body<T>(root, kind);

            // A dark plate under the power label keeps it readable over any gem.
            var plate = new SceneObject("PowerPlate", root.Transform);
            plate.Transform.LocalPosition = new Vector3(0f, 0.56f, -0.04f);
            plate.AddComponent<SpriteRenderer>(s =>
            {
                s.Shape = SpriteShape.RoundedRectangle;
                s.CornerRadius = 0.12f;
                s.Size = new Vector2(0.84f, 0.4f);
                s.Color = PlateColor;
            });

            // The number that flies to the pool lives in a space of world units (the gem's rest
            // scale undone), so that it rises one unit: from the gem's centre to the gap above it,
            // clear of its own power label and of the one above. Its dark plate keeps it readable
            // over the gem it passes.
            var space = new SceneObject("NumberSpace", root.Transform);
            space.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
            space.Transform.LocalScale = new Vector3(1f / Gem.RestScale.X, 1f / Gem.RestScale.Y, 1f);
            var number = new SceneObject("Number", space.Transform);
            number.AddComponent<WorldText>(t =>
            {
                t.FontSize = ConjureGemImpl.NUMBER_FONT_SIZE;
                t.Color = NumberColor;
                t.SortingOrder = 1;
            });
            var numberPlate = new SceneObject("NumberPlate", number.Transform);
            numberPlate.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
            numberPlate.AddComponent<SpriteRenderer>(s =>
            {
                s.Shape = SpriteShape.RoundedRectangle;
                s.CornerRadius = 0.14f;
                s.Size = new Vector2(1.04f, 0.5f);
                s.Color = NumberPlateColor;
                s.SortingOrder = 1;
            });
            number.SetActive(false);
        });

    private static ObjectTemplate Placing<T>(string kind) where T : PlacingGemImpl, new() =>
        new(kind, root => Body<T>(root, kind));

    private static void Body<T>(SceneObject root, string kind) where T : Gem, new()
    {
        root.Transform.LocalScale = Gem.RestScale;
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = Picture.Load($"Art/Gems/{kind}.png");
            s.Size = new Vector2(PICTURE_SIZE, PICTURE_SIZE);
            s.SortingOrder = UNPLACED_ORDER;
        });
        root.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(COLLIDER_SIZE, COLLIDER_SIZE));
        root.AddComponent<T>();
        root.AddComponent<DraggableObject>();

        // Children sit a little nearer the viewer than the gem, so they draw over it at any order.
        var frame = new SceneObject("Rarity", root.Transform);
        frame.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        frame.AddComponent<SpriteRenderer>(s => s.Size = new Vector2(PICTURE_SIZE, PICTURE_SIZE));
        frame.AddComponent<RarityOverlay>();

        // The ring that fills while the placed gem is held, just outside the gem's picture.
        var ring = new SceneObject("HoldRing", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0f, -0.06f);
        ring.AddComponent<SpriteRenderer>(s => s.Size = new Vector2(HOLD_RING_SIZE, HOLD_RING_SIZE));
        ring.AddComponent<HoldRing>();

        // The power label sits on the gem's top edge, leaving the rarity pips at the bottom free.
        var power = new SceneObject("Power", root.Transform);
        power.Transform.LocalPosition = new Vector3(0f, 0.56f, -0.05f);
        power.AddComponent<WorldText>(t =>
        {
            t.FontSize = 0.42f;
            t.Color = PowerColor;
        });
    }
}
