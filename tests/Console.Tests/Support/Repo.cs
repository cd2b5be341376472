namespace Manaweave.Console.Tests.Support;

/// <summary>Files of the repository, found above the test binary.</summary>
public static class Repo
{
    public static string File(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (System.IO.File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException(relative + " not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Where the screenshots of the pages go: a folder of the test output, kept for looking at.</summary>
    public static string Screenshots { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
}
