using System.Text.RegularExpressions;

namespace Manaweave.Architecture.Tests;

/// <summary>
/// The layer table of docs/architecture.md, read as the rules it states: one row per project
/// (its folder in backticks first), and in the last column the projects it may reference, by
/// folder name, each either whole or "through `Namespace`" (only the types of that namespace, or
/// of several joined by "and"); a remark in parentheses is for the reader. "—" is none. A row whose
/// first cell is not one project's folder (the test projects) states no rule checked here.
/// </summary>
public sealed partial class LayerTable
{
    private LayerTable(IReadOnlyList<Layer> layers) => Layers = layers;

    public IReadOnlyList<Layer> Layers { get; }

    public static string DocPath => RepoFolder.PathOf("docs/architecture.md");

    public static LayerTable FromDoc() => Parse(File.ReadAllText(DocPath));

    public static LayerTable Parse(string markdown)
    {
        var lines = markdown.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var heading = lines.FindIndex(l => l.Trim() == "## The layers");
        if (heading < 0)
        {
            throw new FormatException("docs/architecture.md has no \"## The layers\" section");
        }
        var header = lines.FindIndex(heading, l => l.StartsWith('|'));
        var columns = Cells(lines[header]);
        if (columns[0] != "Project" || columns[^1] != "May reference")
        {
            throw new FormatException($"the layer table's first column must be \"Project\" and its last \"May reference\", not {string.Join(" | ", columns)}");
        }
        var layers = new List<Layer>();
        for (var i = header + 2; i < lines.Count && lines[i].StartsWith('|'); i++)
        {
            var cells = Cells(lines[i]);
            if (cells.Count != columns.Count)
            {
                throw new FormatException($"layer table row {cells[0]} has {cells.Count} cells, the header {columns.Count}");
            }
            if (Folder().Match(cells[0]) is not { Success: true } folder)
            {
                continue;
            }
            layers.Add(new Layer(folder.Groups[1].Value, Allowed(cells[^1], cells[0])));
        }
        return new LayerTable(layers);
    }

    public Layer? Named(string name) => Layers.FirstOrDefault(l => l.Name == name);

    private static List<string> Cells(string row) =>
        row.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToList();

    private static IReadOnlyList<Allowance> Allowed(string cell, string row)
    {
        if (cell is "—" or "-")
        {
            return [];
        }
        var allowed = new List<Allowance>();
        foreach (var entry in Remarks().Replace(cell, "").Split(','))
        {
            var text = entry.Trim();
            if (text.Length == 0)
            {
                continue;
            }
            var match = Entry().Match(text);
            if (!match.Success)
            {
                throw new FormatException($"row {row}: cannot read \"{text}\" (a project's folder name, optionally \"through `Namespace`\")");
            }
            var namespaces = match.Groups[2].Success
                ? Namespaces().Matches(match.Groups[2].Value).Select(m => m.Groups[1].Value).ToList()
                : null;
            allowed.Add(new Allowance(match.Groups[1].Value, namespaces));
        }
        return allowed;
    }

    [GeneratedRegex(@"^`((?:src|bench|tools|tests)/[A-Za-z0-9.]+)/?`$")]
    private static partial Regex Folder();

    [GeneratedRegex(@"\([^()]*\)")]
    private static partial Regex Remarks();

    [GeneratedRegex(@"^([A-Za-z0-9.]+)(?:\s+through\s+(.+))?$")]
    private static partial Regex Entry();

    [GeneratedRegex(@"`([A-Za-z0-9.]+)`")]
    private static partial Regex Namespaces();
}

/// <summary>One project of the table: its folder and what it may reference.</summary>
public sealed record Layer(string Folder, IReadOnlyList<Allowance> Allowed)
{
    /// <summary>The folder's last part: the name other rows use for it.</summary>
    public string Name => Folder[(Folder.LastIndexOf('/') + 1)..];

    public Allowance? Allowance(string name) => Allowed.FirstOrDefault(a => a.Name == name);
}

/// <summary>A project that may be referenced; with namespaces, only their types.</summary>
public sealed record Allowance(string Name, IReadOnlyList<string>? Namespaces)
{
    public bool Admits(string typeNamespace) =>
        Namespaces is null || Namespaces.Any(n => typeNamespace == n || typeNamespace.StartsWith(n + ".", StringComparison.Ordinal));

    public override string ToString() => Namespaces is null ? Name : $"{Name} through {string.Join(" and ", Namespaces)}";
}
