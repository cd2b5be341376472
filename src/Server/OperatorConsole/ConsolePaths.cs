namespace Manaweave.Server.OperatorConsole;

/// <summary>The console's addresses. Everything under <see cref="Root"/> needs a console session except the open paths.</summary>
public static class ConsolePaths
{
    public const string Root = "/console";
    public const string SignIn = "/console/sign-in";
    public const string SignOut = "/console/sign-out";
    public const string Style = "/console/console.css";
    public const string Font = "/console/font.ttf";
    public const string Announcement = "/console/announcement";
    public const string GameData = "/console/gamedata";
    public const string Boards = "/console/boards";
    public const string RemoveStats = "/console/boards/remove";
    public const string Players = "/console/players";
    public const string Runs = "/console/runs";
    public const string Audit = "/console/audit";
    public const string AuditExport = "/console/audit.csv";
    public const string Operators = "/console/operators";

    public static bool IsConsole(PathString path) => path.StartsWithSegments(Root);

    public static bool IsOpen(PathString path) =>
        path.Equals(SignIn) || path.Equals(Style) || path.Equals(Font);

    /// <summary>A path to come back to after signing in: only the console's own pages, so the sign-in cannot redirect elsewhere.</summary>
    public static string SafeReturn(string? back) =>
        back is { Length: > 0 and < 512 } && back.StartsWith(Root + "/", StringComparison.Ordinal) && !back.Contains("//", StringComparison.Ordinal)
            && !back.Contains('\\') && !back.StartsWith(SignIn, StringComparison.Ordinal) && back.All(c => c > ' ' && c < 127)
            ? back
            : Root;
}
