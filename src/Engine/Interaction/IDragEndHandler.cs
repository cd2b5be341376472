/*
 * Called on release after a drag, following any press-up delivery.
 */
namespace Manaweave.Engine.Interaction;

public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}
