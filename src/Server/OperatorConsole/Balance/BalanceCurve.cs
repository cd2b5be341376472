using System.Globalization;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.OperatorConsole.Balance;

/// <summary>The plots of a balance check: per style and tier, the share of runs that have made their 100th placement by each minute.</summary>
public static class BalanceCurve
{
    public const double Width = 560;
    public const double Height = 230;
    public const double Left = 44;
    public const double Right = 12;
    public const double Top = 12;
    public const double Bottom = 34;

    public static string ColorOf(BalanceTier tier) => tier switch
    {
        BalanceTier.Easy => "#4DA3FF",
        BalanceTier.Normal => "#B46BFF",
        _ => "#FFC83D",
    };

    public static string NameOf(BalanceTier tier) => tier switch { BalanceTier.Easy => "简单", BalanceTier.Normal => "普通", _ => "困难" };

    public static string NameOf(BalanceStyle style) => style == BalanceStyle.Casual ? "休闲玩家" : "稳健玩家";

    /// <summary>What the style does, for the page's notes.</summary>
    public static string DescriptionOf(BalanceStyle style) => style == BalanceStyle.Casual
        ? "不合成、不丢弃、不长按移除宝石，每步之间想 3 秒"
        : "会合成、丢弃和长按移除宝石，每步之间想 1.5 秒";

    /// <summary>The plot's horizontal extent: the longest run of either report, rounded up to ten minutes.</summary>
    public static double Minutes(params BalanceCheckReport?[] reports)
    {
        var longest = reports.Where(r => r is not null).SelectMany(r => r!.Runs).Select(r => r.Minutes).DefaultIfEmpty(10).Max();
        return Math.Max(10, Math.Ceiling(longest / 10) * 10);
    }

    /// <summary>An SVG polyline's points for one style and tier, minute by minute (a step at each finished run).</summary>
    public static string Points(BalanceCheckReport report, BalanceStyle style, BalanceTier tier, double minutes)
    {
        var (finished, runs) = report.FinishCurve(style, tier);
        if (runs == 0)
        {
            return "";
        }
        var points = new List<string> { Point(0, 0, minutes) };
        for (var i = 0; i < finished.Count; i++)
        {
            points.Add(Point(finished[i], (double)i / runs, minutes));
            points.Add(Point(finished[i], (double)(i + 1) / runs, minutes));
        }
        points.Add(Point(minutes, (double)finished.Count / runs, minutes));
        return string.Join(' ', points);
    }

    public static double X(double minute, double minutes) => Left + (minute / minutes * (Width - Left - Right));

    public static double Y(double share) => Top + ((1 - share) * (Height - Top - Bottom));

    public static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The grid and the axis labels (numbers only, so the markup is built here).</summary>
    public static Microsoft.AspNetCore.Components.MarkupString Axes(double minutes)
    {
        var svg = new System.Text.StringBuilder();
        for (var share = 0.0; share <= 1.0001; share += 0.25)
        {
            var y = F(Y(share));
            svg.Append($"<line x1=\"{F(Left)}\" x2=\"{F(Width - Right)}\" y1=\"{y}\" y2=\"{y}\" class=\"grid\" />");
            svg.Append($"<text x=\"{F(Left - 6)}\" y=\"{y}\" class=\"axis\" text-anchor=\"end\" dominant-baseline=\"middle\">{F(share * 100)}%</text>");
        }
        for (var m = 0.0; m <= minutes + 0.001; m += minutes / 5)
        {
            svg.Append($"<text x=\"{F(X(m, minutes))}\" y=\"{F(Height - 14)}\" class=\"axis\" text-anchor=\"middle\">{F(m)}</text>");
        }
        svg.Append($"<text x=\"{F(Width - Right)}\" y=\"{F(Height - 1)}\" class=\"axis\" text-anchor=\"end\">分钟</text>");
        return new Microsoft.AspNetCore.Components.MarkupString(svg.ToString());
    }

    private static string Point(double minute, double share, double minutes) => F(X(minute, minutes)) + "," + F(Y(share));
}
