/*
 * Logs a bot's run as text, one line per action, reading the game's state from its class-level
 * managers at the moment Acted is called. Some placements also get a picture of the board, written
 * ahead of their action line.
 */
using System.Globalization;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;

namespace Manaweave.Simulation.Balance;

/// <summary>Writes each action of a run with the stored mana, the price and the board's impurity at that moment.</summary>
internal sealed class TraceObserver(TextWriter output) : IBotObserver
{
    public void Started(HeadlessHost host) => output.WriteLine("run started");

    public void Acted(BotAction action)
    {
        // The grid appears when the placement count is a multiple of 25, 0 included, and only if a
        // board exists.
        if (action.Kind == BotActionKind.Place && Counter.Count % 25 == 0 && Board.Ins.OrNone() is { } board)
        {
            // Rows and columns count from 1; starting at 5 puts the highest row on top.
            for (var row = 5; row >= 1; row--)
            {
                var line = new System.Text.StringBuilder("        ");
                for (var column = 1; column <= 5; column++)
                {
                    var gem = board.GetCellAt(row, column)?.CellGem.OrNone();
                    line.Append(gem is null ? "        .         " : string.Create(CultureInfo.InvariantCulture, $"{gem.GetType().Name[..4]} {gem.Rarity,-3} {gem.GemPower,6:F0} {gem.Durability,4:F0}|"));
                }

                output.WriteLine(line);
            }
        }

        // A missing manager is written as 0, so a 0 in the trace may also mean there was none.
        var mana = ManaManager.Ins.OrNone()?.TotalMana ?? 0f;
        var price = CondenseManager.Ins.OrNone()?.CondenseCost ?? 0f;
        var impurity = ImpurityManager.Ins.OrNone();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{action.Minutes,6:F2} {action.Kind,-9} {action.Gem,-18} r{action.Row}c{action.Column} #{Counter.Count,3} mana {mana,10:F0} price {price,8:F0} impurity {impurity?.Impurity ?? 0,6:F1}/{impurity?.MaxImpurity ?? 0,5:F0} per conjure {Board.Ins.OrNone()?.TotalComputingPower() ?? 0,8:F0}"));
    }
}
