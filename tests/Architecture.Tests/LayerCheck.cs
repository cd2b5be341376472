namespace Manaweave.Architecture.Tests;

/// <summary>Holds the built assemblies to the layer table: every reference between two of our projects must be one its row allows.</summary>
public static class LayerCheck
{
    /// <summary>The projects of the table as built for these tests, by row (from layer-assemblies.txt, written by this project's build).</summary>
    public static IReadOnlyDictionary<Layer, BuiltAssembly> Build(LayerTable table)
    {
        var built = BuiltProjects();
        var assemblies = new Dictionary<Layer, BuiltAssembly>();
        foreach (var layer in table.Layers)
        {
            if (ProjectFile(layer) is { } project && built.TryGetValue(project, out var path))
            {
                assemblies[layer] = BuiltAssembly.Read(path);
            }
        }
        return assemblies;
    }

    /// <summary>Every project file of the repository that is no test project: each needs its row.</summary>
    public static IEnumerable<string> ProjectFiles() =>
        new[] { "src", "bench", "tools", "tests" }
            .SelectMany(top => Directory.EnumerateFiles(RepoFolder.PathOf(top), "*.csproj", SearchOption.AllDirectories))
            .Where(p => !Path.GetFileNameWithoutExtension(p).EndsWith(".Tests", StringComparison.Ordinal))
            .Select(Path.GetFullPath)
            .Order(StringComparer.Ordinal);

    /// <summary>The project files built for these tests, each with its assembly.</summary>
    public static IReadOnlyDictionary<string, string> BuiltProjects() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "layer-assemblies.txt"))
            .Where(l => l.Contains('|'))
            .Select(l => l.Split('|'))
            .ToDictionary(p => Path.GetFullPath(p[0]), p => p[1]);

    public static string? ProjectFile(Layer layer)
    {
        var folder = RepoFolder.PathOf(layer.Folder);
        return Directory.Exists(folder) && Directory.GetFiles(folder, "*.csproj") is [var project] ? Path.GetFullPath(project) : null;
    }

    /// <summary>Each reference between two of our assemblies that the table does not allow, in words.</summary>
    public static List<string> Violations(LayerTable table, IReadOnlyDictionary<Layer, BuiltAssembly> built)
    {
        var byAssembly = built.ToDictionary(b => b.Value.Name, b => b.Key, StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var layer in table.Layers)
        {
            foreach (var allowance in layer.Allowed.Where(a => table.Named(a.Name) is null))
            {
                found.Add($"{layer.Folder}: its row allows {allowance.Name}, which is no project of the table");
            }
            if (!built.TryGetValue(layer, out var assembly))
            {
                continue;
            }
            foreach (var reference in assembly.References)
            {
                if (!byAssembly.TryGetValue(reference, out var target))
                {
                    if (IsOurs(reference))
                    {
                        found.Add($"{layer.Folder} ({assembly.Name}) references {reference}, an assembly of ours that the layer table does not name");
                    }
                    continue;
                }
                var used = assembly.TypesUsed.GetValueOrDefault(reference) ?? [];
                if (layer.Allowance(target.Name) is not { } allowance)
                {
                    found.Add($"{layer.Folder} ({assembly.Name}) references {target.Name} ({Sample(used)}); its row allows {Allowed(layer)}");
                    continue;
                }
                var outside = used.Where(t => !allowance.Admits(BuiltAssembly.NamespaceOf(t))).ToList();
                if (outside.Count > 0)
                {
                    found.Add($"{layer.Folder} ({assembly.Name}) uses {Sample(outside)} of {target.Name}; its row allows only {allowance}");
                }
            }
        }
        return found;
    }

    /// <summary>Shipped projects (src/) that let another project see their internals: only tests and benchmarks may.</summary>
    public static List<string> FriendViolations(LayerTable table, IReadOnlyDictionary<Layer, BuiltAssembly> built)
    {
        var benches = built.Where(b => b.Key.Folder.StartsWith("bench/", StringComparison.Ordinal)).Select(b => b.Value.Name).ToHashSet(StringComparer.Ordinal);
        return built.Where(b => b.Key.Folder.StartsWith("src/", StringComparison.Ordinal))
            .SelectMany(b => b.Value.InternalsVisibleTo
                .Where(f => !f.EndsWith(".Tests", StringComparison.Ordinal) && !benches.Contains(f))
                .Select(f => $"{b.Key.Folder} ({b.Value.Name}) lets {f} see its internals; only its tests and benchmarks may"))
            .ToList();
    }

    private static bool IsOurs(string assembly) =>
        assembly == "Manaweave" || assembly.StartsWith("Manaweave.", StringComparison.Ordinal) || assembly == "TestSupport";

    private static string Allowed(Layer layer) => layer.Allowed.Count == 0 ? "nothing of ours" : string.Join(", ", layer.Allowed);

    private static string Sample(IReadOnlyList<string> types) =>
        types.Count == 0 ? "no types" : string.Join(", ", types.Take(5)) + (types.Count > 5 ? $" and {types.Count - 5} more" : "");
}
