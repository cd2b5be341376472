/*
 * Finds the repository by climbing from the test binaries' folder until a folder holds the
 * solution file, so tests can reach its files whatever the working directory.
 */
namespace Manaweave.Desktop.Tests.Support;

/// <summary>The repository the tests were built from (the folder holding Manaweave.sln).</summary>
public static class Repo
{
    /// <summary>
    /// Searched once, when the type is initialised, then reused.
    /// </summary>
    public static string Root { get; } = Find();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Manaweave.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Manaweave.sln above " + AppContext.BaseDirectory);
    }
}
