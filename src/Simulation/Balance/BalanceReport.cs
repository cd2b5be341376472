using System.Globalization;
using System.Text;

namespace Manaweave.Simulation.Balance;

/// <summary>What a batch of bot runs showed: per tier, and every run.</summary>
internal sealed record BalanceReport
{
    public IReadOnlyList<TierReport> Tiers { get; init; } = [];

    public IReadOnlyList<RunResult> Runs { get; init; } = [];

    /// <summary>False when the time limit or a cancellation stopped the batch before every run was played.</summary>
    public bool Complete { get; init; }

    public TimeSpan Elapsed { get; init; }

    public int Workers { get; init; }

    /// <summary>The bot's style in every run of the batch (<see cref="BotStyle.Name"/>).</summary>
    public string Style { get; init; } = BotStyle.Steady.Name;

    /// <summary>The tiers as a Markdown table.</summary>
    public string ToMarkdown()
    {
        var text = new StringBuilder();
        text.AppendLine("| Style | Tier | Runs | Reach 100 | Minutes to 100 (median, 10–90 %) | Nothing to do (mean, worst 10 %) | Longest wait (s, median) | Mana ÷ price (median) | ≥ 10 prices stored | Condenses | Merges | Burnt out | Held away | Trashed | Records (median: per conjure, stored mana, impurity) |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var t in Tiers)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {t.Style} | {t.Tier} | {t.Runs} | {t.FinishedShare:P0} | {Minutes(t)} | {t.IdleShare:P0}, {t.IdleShareHigh:P0} | {t.LongestIdleSeconds:F0} | {t.ManaOverPrice:F1} | {t.RichShare:P0} | {t.Condenses:F0} | {t.Merges:F1} | {t.BurntOut:F0} | {t.HeldAway:F0} | {t.Trashed:F1} | {Records(t)} |"));
        }

        return text.ToString();
    }

    private static string Records(TierReport t) => double.IsNaN(t.PerConjureMedian)
        ? "—"
        : string.Create(CultureInfo.InvariantCulture, $"{t.PerConjureMedian:F0}, {t.TotalManaMedian:F0}, {t.ImpurityMedian:F1}");

    private static string Minutes(TierReport t) => double.IsNaN(t.MinutesMedian)
        ? "—"
        : string.Create(CultureInfo.InvariantCulture, $"{t.MinutesMedian:F1} ({t.MinutesLow:F1}–{t.MinutesHigh:F1})");
}
