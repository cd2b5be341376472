/*
 * Called when a press hits this object or a descendant of it.
 */
namespace Manaweave.Engine.Interaction;

public interface IPressDownHandler
{
    void OnPressDown(PointerEvent e);
}
