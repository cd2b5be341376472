/*
 * Holds the top value of each record separately, so the three may come from different runs, and
 * converts them to and from the stored JSON.
 */
using System.Text.Json.Nodes;

namespace Manaweave.Game.Runs;

/// <summary>The best of each record over the runs of one kind, and how many runs there were.</summary>
public readonly record struct HistoryBest(double PerConjure, double TotalMana, double Impurity, int Runs)
{
    /// <summary>
    /// Runs takes the larger count, not the sum, so a caller adding one run passes the new total: 4
    /// merged with 5 gives 5.
    /// </summary>
    public HistoryBest Merge(HistoryBest other) =>
        new(Math.Max(PerConjure, other.PerConjure), Math.Max(TotalMana, other.TotalMana), Math.Max(Impurity, other.Impurity), Math.Max(Runs, other.Runs));

    public JsonObject ToJson() => new()
    {
        ["perConjure"] = PerConjure,
        ["totalMana"] = TotalMana,
        ["impurity"] = Impurity,
        ["runs"] = Runs,
    };

    /// <summary>
    /// All or nothing: one missing, mistyped or out-of-range field, or a negative run count, makes
    /// the result null.
    /// </summary>
    public static HistoryBest? FromJson(JsonNode? node) =>
        node is JsonObject o
        && HistoryRun.Number(o, "perConjure") is { } p
        && HistoryRun.Number(o, "totalMana") is { } t
        && HistoryRun.Number(o, "impurity") is { } i
        && o["runs"] is JsonValue r && r.TryGetValue(out int runs) && runs >= 0
            ? new HistoryBest(p, t, i, runs)
            : null;
}
