/*
 * Called on press, at the hit object or an ancestor.
 */
namespace Manaweave.Engine;

public interface IPressDownHandler
{
    void OnPressDown(PointerEvent e);
}
