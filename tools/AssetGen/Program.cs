using Manaweave;
using Manaweave.Tools.AssetGen;

// Regenerates the game's art, sounds and word list under the repository's assets/ folder.
// Usage: dotnet run --project tools/AssetGen -c Release -- [--out DIR] [gems|board|ui|vfx|sound|words ...]
var outDir = RepoFolder.TryFind() is { } repo ? Path.Combine(repo, "assets") : Path.GetFullPath("assets");
var groups = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outDir = args[++i];
    }
    else
    {
        groups.Add(args[i]);
    }
}

if (groups.Count == 0)
{
    groups.AddRange(Generators.Names);
}

foreach (var group in groups)
{
    Console.WriteLine($"== {group}");
    Generators.Run(group, outDir);
}
