/*
 * Called for each move of a drag, including the first.
 */
namespace Manaweave.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
