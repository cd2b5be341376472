/*
 * Called on release at the object that took the press.
 */
namespace Manaweave.Engine;

public interface IPressUpHandler
{
    void OnPressUp(PointerEvent e);
}
