namespace Manaweave;

/// <summary>
/// The repository that a test, a benchmark or a tool was built from: the first folder above its
/// binary that holds Manaweave.sln. One source file, linked into each project that runs from a build
/// of the repository; the shipped game and service never look for it.
/// </summary>
internal static class RepoFolder
{
    private static string? s_root;

    /// <summary>The repository's folder; fails when the binary was not built inside one.</summary>
    public static string Root => s_root ??= TryFind()
        ?? throw new DirectoryNotFoundException("no Manaweave.sln above " + AppContext.BaseDirectory);

    /// <summary>The committed assets folder.</summary>
    public static string Assets => PathOf("assets");

    /// <summary>A path inside the repository, given with forward slashes from its root.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>The repository's folder, or null when the binary was not built inside one.</summary>
    public static string? TryFind()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Manaweave.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
