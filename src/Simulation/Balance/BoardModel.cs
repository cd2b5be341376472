using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// The bot's sense of worth, in mana: what the gems of a board will still pay over a horizon of
/// conjures, less what the coming condenses will cost. A move is worth the change it makes.
/// </summary>
/// <remarks>
/// A gem lives durability ÷ (impurity ratio × durability loss × 100) conjures, at most the horizon.
/// One that pays p now and grows by g a conjure pays p·L + g·L(L−1)/2 over a life of L conjures.
/// Growth comes from the kind (Basic its value, Evil its value × the impurity, Loner its value
/// while nothing lies around it) and from every Leader whose area holds the gem; a Leecher pays
/// what its area's gems pay. The placing kinds count through what they do to these numbers
/// (capacity, impurity, loss), Saving through the price growth of the condenses still to come and
/// LuckEnhancer as a share of the price of those condenses.
/// </remarks>
internal static class BoardModel
{
    // Condenses ahead whose price a Saving changes, and how much of that the bot believes.
    private const int PriceHorizon = 15;
    private const double PriceWeight = 0.25;

    // A luck point makes the coming offers worth this share of their price more; beyond
    // LuckCap the scaled chances leave no N to improve on.
    private const double LuckWorth = 0.03;
    private const double LuckCap = 2;

    public static double Worth(BoardState s, int horizon)
    {
        var max = Math.Max(1f, s.MaxImpurity);
        var impurity = Math.Clamp(s.Impurity, 0f, max);
        var wear = impurity / max * Math.Clamp(s.DurabilityLost, 0f, 2f) * 100f;

        Span<float> raise = stackalloc float[BoardState.Side * BoardState.Side];
        raise.Clear();
        for (var i = 0; i < s.Cells.Length; i++)
        {
            if (s.Cells[i] is { Kind: GemKind.Leader } leader)
            {
                RaiseArea(s, i, leader.Rarity, raise);
            }
        }

        var total = 0.0;
        var luck = 0.0;
        for (var i = 0; i < s.Cells.Length; i++)
        {
            if (s.Cells[i] is not { } gem)
            {
                continue;
            }

            var life = Life(gem, wear, horizon);
            switch (gem.Kind)
            {
                case GemKind.Leecher:
                    total += gem.Power + LeecherPay(s, i, gem.Rarity, life, wear, horizon, impurity, raise);
                    break;
                case GemKind.LuckEnhancer:
                    luck += gem.Value;
                    break;
                default:
                    if (gem.Produces)
                    {
                        total += Pay(gem.Power, Growth(s, i, gem, impurity) + raise[i], life);
                    }

                    break;
            }
        }

        var condenses = Math.Min(s.PlacementsLeft, PriceHorizon);
        var growth = 1.0 + Math.Max(0f, s.CostMultiplier);
        var spend = 0.0;
        var price = (double)s.Price;
        for (var j = 0; j < condenses; j++)
        {
            spend += price;
            price *= growth;
        }

        return total - (PriceWeight * spend) + (Math.Min(luck, LuckCap) * LuckWorth * spend);
    }

    /// <summary>Conjures a placed gem has left at the board's present wear, at most the horizon.</summary>
    public static double Life(GemSketch gem, float wear, int horizon) =>
        wear <= 1e-6f ? horizon : Math.Min(horizon, Math.Ceiling(gem.Durability / wear));

    private static double Pay(float power, float growth, double life) =>
        (power * life) + (growth * life * (life - 1) / 2);

    private static float Growth(BoardState s, int index, GemSketch gem, float impurity) => gem.Kind switch
    {
        GemKind.Basic => gem.Value,
        GemKind.Evil => gem.Value * impurity,
        GemKind.Loner => NothingAround(s, index) ? gem.Value : 0f,
        _ => 0f,
    };

    private static double LeecherPay(BoardState s, int index, Rarity rarity, double life, float wear, int horizon,
        float impurity, ReadOnlySpan<float> raise)
    {
        var (row, column) = BoardState.CellOf(index);
        var total = 0.0;
        foreach (var (dr, dc) in LeecherArea(rarity))
        {
            var r = row + dr;
            var c = column + dc;
            if (s.At(r, c) is not { } n || n.Kind == GemKind.Leecher)
            {
                continue;
            }

            var at = BoardState.Index(r, c);
            var both = Math.Min(life, Life(n, wear, horizon));
            total += Pay(n.Power, Growth(s, at, n, impurity) + raise[at], both + 1) - n.Power;
        }

        return total;
    }

    private static bool NothingAround(BoardState s, int index)
    {
        var (row, column) = BoardState.CellOf(index);
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                if ((dr != 0 || dc != 0) && s.At(row + dr, column + dc) is not null)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static void RaiseArea(BoardState s, int index, Rarity rarity, Span<float> raise)
    {
        var (row, column) = BoardState.CellOf(index);
        for (var i = 0; i < raise.Length; i++)
        {
            var (r, c) = BoardState.CellOf(i);
            var inArea = rarity switch
            {
                Rarity.N => r == row,
                Rarity.R => r == row || c == column,
                Rarity.SR => r == row || c == column || (Math.Abs(r - row) <= 1 && Math.Abs(c - column) <= 1),
                _ => true,
            };
            if (inArea && s.Cells[i] is not null)
            {
                raise[i] += 1f;
            }
        }
    }

    // Row and column offsets of the cells a Leecher collects from (above is row + 1).
    private static (int Dr, int Dc)[] LeecherArea(Rarity rarity) => rarity switch
    {
        Rarity.N => Sides2,
        Rarity.R => Sides4,
        Rarity.SR => Sides6,
        _ => Sides8,
    };

    private static readonly (int, int)[] Sides2 = [(0, -1), (0, 1)];
    private static readonly (int, int)[] Sides4 = [(1, 0), (-1, 0), (0, -1), (0, 1)];
    private static readonly (int, int)[] Sides6 = [(1, 0), (-1, 0), (0, -1), (0, 1), (1, -1), (1, 1)];
    private static readonly (int, int)[] Sides8 = [(1, 0), (-1, 0), (0, -1), (0, 1), (1, -1), (1, 1), (-1, -1), (-1, 1)];
}
