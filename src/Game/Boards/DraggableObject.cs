using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Boards;

/// <summary>
/// The drag handler of every gem. While a gem is dragged its collider is off, so the drop search
/// sees what lies beneath it. Placing a gem switches this handler off for good.
/// </summary>
public sealed class DraggableObject : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    /// <summary>Depth of the gem being dragged: in front of everything on the board.</summary>
    public const float DRAG_DEPTH = -3f;

    private Gem? _component;
    private Vector3 _initialPos;
    private BoxCollider2D? _collider;

    protected override void Awake()
    {
        _component = GetComponent<Gem>();
        _collider = GetComponent<BoxCollider2D>();
    }

    public void OnDragBegin(PointerEvent e)
    {
        SoundEffectManager.Ins.OrNone()?.PlaySound("GemGrab");
        _initialPos = Transform.Position;
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }
    }

    public void OnDrag(PointerEvent e)
    {
        SoundEffectManager.Ins.OrNone()?.PlaySoundLoop("GemDrag");
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorld(e.ScreenPosition);
        Transform.Position = new Vector3(world.X, world.Y, DRAG_DEPTH);
    }

    public void OnDragEnd(PointerEvent e)
    {
        var taken = false;
        var hit = Input.Raycast(e.ScreenPosition);
        if (hit is not null && _component is not null && hit.GetComponent<IGemPlaceable>() is { } target)
        {
            taken = target.OnGemPlaced(_component);
            if (taken && target is Gem onto)
            {
                RunActions.Note(RunAction.Merge, (int)onto.Rarity);
            }
            else if (taken && target is TrashCan)
            {
                RunActions.Note(RunAction.Trash);
            }
        }

        if (!taken)
        {
            Transform.Position = _initialPos;
        }

        if (_collider is not null)
        {
            _collider.Enabled = true;
        }
    }
}
