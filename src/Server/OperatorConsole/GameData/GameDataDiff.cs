namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>The fields whose value the game would read differently after a publish.</summary>
public static class GameDataDiff
{
    public static List<(string Field, string Live, string Proposed)> Changes(GameDataSet live, GameDataSet proposed)
    {
        var changes = new List<(string, string, string)>();
        foreach (var id in GameDataSet.FieldIds())
        {
            var (a, b) = (live[id], proposed[id]);
            var same = id.EndsWith(".GemName", StringComparison.Ordinal)
                ? a == b
                // Numbers compare as the game reads them, so "0.50" is no change from 0.5.
                : GameDataSet.Number(a) is { } x && GameDataSet.Number(b) is { } y ? x.Equals(y) : a == b;
            if (!same)
            {
                changes.Add((id, a, b));
            }
        }
        return changes;
    }
}
