/*
 * Called on release, on the target chosen at press time.
 */
namespace Manaweave.Engine.Interaction;

public interface IPressUpHandler
{
    void OnPressUp(PointerEvent e);
}
