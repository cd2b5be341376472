namespace Manaweave.Console.Tests.Support;

public static class Repo
{
    /// <summary>Where the screenshots of the pages go: a folder of the test output, kept for looking at.</summary>
    public static string Screenshots { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
}
