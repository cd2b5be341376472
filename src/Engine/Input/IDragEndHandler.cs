/*
 * Called on release, after OnPressUp, only if a drag had begun.
 */
namespace Manaweave.Engine;

public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}
