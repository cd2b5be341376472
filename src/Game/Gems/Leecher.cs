using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>
/// Replaces its power at each conjure with the sum of the powers in its area, leaving out other
/// Leechers. It conjures last among the gems, so it collects what its neighbours have just grown to.
/// </summary>
public sealed class Leecher : ConjureGemImpl
{
    public override void Initialization()
    {
        Priority = 0;
        _data = GameConfig.Leecher;
    }

    public override void NormalConjure() => Conjure();

    public override void RareConjure() => Conjure();

    public override void SRConjure() => Conjure();

    public override void SSRConjure() => Conjure();

    public override void CalAffectedCells()
    {
        if (_cell is not { } c)
        {
            return;
        }

        // A list of the gem's own: the cell's neighbour lists are never touched.
        switch (Rarity)
        {
            case Rarity.N:
                _affectedCell.Add(c.Left);
                _affectedCell.Add(c.Right);
                break;
            case Rarity.R:
                _affectedCell = new List<Cell?> { c.Above, c.Below, c.Left, c.Right };
                break;
            case Rarity.SR:
                _affectedCell = new List<Cell?> { c.Above, c.Below, c.Left, c.Right, c.TopLeft, c.TopRight };
                break;
            case Rarity.SSR:
                _affectedCell = new List<Cell?> { c.Above, c.Below, c.Left, c.Right, c.TopLeft, c.TopRight, c.BottomLeft, c.BottomRight };
                break;
        }
    }

    public override string EffectString() => Rarity switch
    {
        Rarity.N => "获取左右两边宝石魔力之和(不会获取其他协同宝石的魔力)",
        Rarity.R => "获取四周(不含对角)的宝石魔力之和(不会获取其他协同宝石的魔力)",
        Rarity.SR => "获取四周及左上右上的宝石魔力之和(不会获取其他协同宝石的魔力)",
        Rarity.SSR => "获取四周所有(含对角)宝石魔力之和(不会获取其他协同宝石的魔力)",
        _ => string.Empty,
    };

    private void Conjure()
    {
        Pay();
        ApplyEffect();
    }

    private void ApplyEffect()
    {
        GemPower = 0f;
        foreach (var cell in _affectedCell)
        {
            if (cell is null || cell.CellGem is Leecher)
            {
                continue;
            }

            GemPower += cell.GemValue;
        }
    }
}
