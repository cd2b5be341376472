/*
 * Gets one call when a drag starts, before its first OnDrag.
 */
namespace Manaweave.Engine;

public interface IDragBeginHandler
{
    void OnDragBegin(PointerEvent e);
}
