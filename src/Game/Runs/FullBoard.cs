using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Runs;

/// <summary>
/// For test drivers (<c>--full-board</c>): puts a gem on every cell when the board scene starts,
/// every kind and rarity in turn, the producing ones with some power already, so that a driver
/// sees a full board conjure. The cells place them as a drop would (each counts as a placement).
/// It is one of the run's conditions, so a replay fills the board too; such a run never counts.
/// </summary>
public sealed class FullBoard : Component
{
    protected override void Start()
    {
        if (Board.Ins.OrNone() is not { } board)
        {
            return;
        }
        // Opened straight from the command line, the board may come before the online start-up
        // has filled the records: the bundled ones stand in.
        DefaultRecordsLoader.FillIfEmpty();
        var n = 0;
        for (var row = 1; row <= board.Rows; row++)
        {
            for (var column = 1; column <= board.Columns; column++, n++)
            {
                var cell = board.GetCellAt(row, column)!;
                var template = GemTemplates.All[(n * 3) % GemTemplates.All.Count];
                var gem = GemTemplates.Create(template, cell.Transform.Position, (Rarity)(n % 4));
                cell.OnGemPlaced(gem);
                if (gem is ConjureGemImpl)
                {
                    gem.GemPower = 12 + (n * 37 % 240);
                }
            }
        }
        Log.Info($"The run opens with a full board ({n} gems, --full-board)");
        SceneObject.Destroy();
    }
}
