/*
 * Called for a drag's moves, including the one that began it.
 */
namespace Manaweave.Engine.Interaction;

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
