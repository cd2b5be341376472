using Manaweave.Contracts.Wire;

namespace Manaweave.Server.OperatorConsole;

/// <summary>What an announcement may hold, and how much of it the game's message panel shows.</summary>
public static class AnnouncementRules
{
    public const int MaxContentLength = 2000;
    public const int MaxVersionLength = 32;

    /// <summary>Lines of the game's panel: 190 px of text at 26 px and a line spacing of 1.35.</summary>
    public const int PanelLines = 5;

    // 540 px of line at 26 px per CJK character.
    private const double LineEms = 540.0 / 26.0;

    /// <summary>The text as the game must get it: line breaks as "\n" (a form posts "\r\n"), no trailing spaces.</summary>
    public static string Normalize(string? text) => (text ?? "").Replace("\r\n", "\n").Replace('\r', '\n').TrimEnd();

    public static string? Problem(string content, string version)
    {
        if (content.Length == 0)
        {
            return "公告内容不能为空。";
        }
        if (content.Length > Math.Min(MaxContentLength, ApiLimits.MaxRecordTextLength))
        {
            return $"公告内容最多 {Math.Min(MaxContentLength, ApiLimits.MaxRecordTextLength)} 个字符。";
        }
        if (content.Any(c => char.IsControl(c) && c != '\n'))
        {
            return "公告内容里有控制字符（换行以外）。";
        }
        if (version.Length == 0 || version.Length > MaxVersionLength || version.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return $"版本号须为 1–{MaxVersionLength} 个字符，不含空格。";
        }
        return null;
    }

    /// <summary>A rough count of the lines the panel wraps the text into: a CJK character is one em, other characters half.</summary>
    public static int EstimatedLines(string text)
    {
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            var ems = line.Sum(c => c < 0x2E80 ? 0.55 : 1.0);
            lines += Math.Max(1, (int)Math.Ceiling(ems / LineEms));
        }
        return lines;
    }
}
