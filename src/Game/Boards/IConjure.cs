namespace Manaweave.Game.Boards;

/// <summary>A listener of the conjure cycle; a higher priority conjures earlier.</summary>
public interface IConjure
{
    int Priority { get; set; }

    void OnConjure();
}
