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

    /// <summary>The tiers as a Markdown table.</summary>
    public string ToMarkdown()
    {
        var text = new StringBuilder();
        text.AppendLine("| Tier | Runs | Reach 100 | Minutes to 100 (median, 10–90 %) | Nothing to do (mean, worst 10 %) | Longest wait (s, median) | Mana ÷ price (median) | ≥ 10 prices stored | Condenses | Merges | Burnt out | Held away | Trashed |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var t in Tiers)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {t.Tier} | {t.Runs} | {t.FinishedShare:P0} | {Minutes(t)} | {t.IdleShare:P0}, {t.IdleShareHigh:P0} | {t.LongestIdleSeconds:F0} | {t.ManaOverPrice:F1} | {t.RichShare:P0} | {t.Condenses:F0} | {t.Merges:F1} | {t.BurntOut:F0} | {t.HeldAway:F0} | {t.Trashed:F1} |"));
        }

        return text.ToString();
    }

    private static string Minutes(TierReport t) => double.IsNaN(t.MinutesMedian)
        ? "—"
        : string.Create(CultureInfo.InvariantCulture, $"{t.MinutesMedian:F1} ({t.MinutesLow:F1}–{t.MinutesHigh:F1})");
}
