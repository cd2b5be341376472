namespace Manaweave.Bench;

/// <summary>The repository's assets folder, found upward from the benchmark's binary (the runner builds in a folder of its own).</summary>
internal static class AssetsRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Data", "Difficulties.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No assets folder above " + AppContext.BaseDirectory);
    }
}
