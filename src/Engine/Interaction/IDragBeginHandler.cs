/*
 * Called when a pressed pointer first moves beyond the drag threshold.
 */
namespace Manaweave.Engine.Interaction;

public interface IDragBeginHandler
{
    void OnDragBegin(PointerEvent e);
}
