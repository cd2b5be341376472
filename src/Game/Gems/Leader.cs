/*
 * Pays its own power, then adds 1 to each gem in a list of cells worked out beforehand. The four
 * rarity hooks act alike; rarity counts only in CalAffectedCells, which must run again after a
 * move or a rarity change, since conjuring reads whatever list it left.
 */
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Raises every gem of its area by 1 at each conjure, itself included; the area grows with rarity.</summary>
public sealed class Leader : ConjureGemImpl
{
    public override void Initialization()
    {
        // Above the 0 of the Leecher, which conjures last, so the Leecher sums powers that already
        // include this raise.
        Priority = 2;
        _data = GameConfig.Leader;
    }

    public override void NormalConjure() => Conjure();

    public override void RareConjure() => Conjure();

    public override void SRConjure() => Conjure();

    public override void SSRConjure() => Conjure();

    public override void CalAffectedCells()
    {
        if (_cell is null)
        {
            return;
        }

        switch (Rarity)
        {
            case Rarity.N:
                _affectedCell = new List<Cell?>(Boards.Board.GetRow(_cell.Row));
                break;
            case Rarity.R:
                // The gem's own cell lies in both lists, and a repeated cell would gain 2. A row
                // of 5 and a column of 5 give 9 cells.
                _affectedCell = Distinct(Boards.Board.GetRow(_cell.Row), Boards.Board.GetColumn(_cell.Column), null);
                break;
            case Rarity.SR:
                _affectedCell = Distinct(Boards.Board.GetRow(_cell.Row), Boards.Board.GetColumn(_cell.Column), _cell.GetAround());
                break;
            case Rarity.SSR:
                _affectedCell = new List<Cell?>(Boards.Board.GetAllCell());
                break;
        }
    }

    public override string EffectString() => Rarity switch
    {
        Rarity.N => "同排所有宝石魔力+1",
        Rarity.R => "同排同列所有宝石魔力+1",
        Rarity.SR => "同排同列和四周(含对角)所有宝石魔力+1",
        Rarity.SSR => "全场所有宝石魔力+1",
        _ => string.Empty,
    };

    private void Conjure()
    {
        // Paying comes first, so the point this gem gives itself counts only from its next
        // payment.
        Pay();
        ApplyEffect();
    }

    private void ApplyEffect()
    {
        foreach (var cell in _affectedCell)
        {
            // Null entries and cells without a gem are skipped.
            if (cell?.CellGem is { } gem)
            {
                gem.GemPower += 1f;
            }
        }
    }

    /// <summary>The lists joined in order, each cell once (its first occurrence kept).</summary>
    private static List<Cell?> Distinct(List<Cell> first, List<Cell> second, List<Cell?>? third)
    {
        var result = new List<Cell?>();
        void Add(Cell? cell)
        {
            if (!result.Contains(cell))
            {
                result.Add(cell);
            }
        }

        first.ForEach(Add);
        second.ForEach(Add);
        third?.ForEach(Add);
        return result;
    }
}
