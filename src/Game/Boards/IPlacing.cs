namespace Manaweave.Game.Boards;

/// <summary>Something that shifts a global rate while it lies on the board.</summary>
public interface IPlacing
{
    void OnPlaced();

    void OnUnPlaced();
}
