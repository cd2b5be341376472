/*
 * Compares the layer table with what the projects' compiled metadata says. The table is parsed and
 * the assemblies are read once, into static fields that the tests share and only read. LayerCheck
 * returns its findings as sentences, so a failing test prints the whole list at once. The first
 * test also guards the others, since a row without a built assembly is skipped by the reference
 * and friend checks.
 */
namespace Manaweave.Architecture.Tests;

/// <summary>The layers of docs/architecture.md hold in the built assemblies: the table there is the rule, these tests hold the code to it.</summary>
public class LayerTests
{
    /// <summary>
    /// Must stay above Built: static initializers run in textual order, and Built is made from this
    /// table.
    /// </summary>
    private static readonly LayerTable Table = LayerTable.FromDoc();
    private static readonly IReadOnlyDictionary<Layer, BuiltAssembly> Built = LayerCheck.Build(Table);

    [Fact]
    public void Every_project_has_its_row_in_the_layer_table_and_is_built_for_these_tests()
    {
        // A row without exactly one project file is keyed by its folder, which lacks the .csproj
        // ending and so is reported once, not again as unbuilt.
        var rows = Table.Layers.ToDictionary(l => LayerCheck.ProjectFile(l) ?? l.Folder);
        var built = LayerCheck.BuiltProjects();
        var problems = LayerCheck.ProjectFiles().Where(p => !rows.ContainsKey(p)).Select(p => $"{Path.GetRelativePath(RepoFolder.Root, p)} has no row")
            .Concat(Table.Layers.Where(l => LayerCheck.ProjectFile(l) is null).Select(l => $"the row {l.Folder} names no folder with one project"))
            .Concat(rows.Keys.Where(p => p.EndsWith(".csproj", StringComparison.Ordinal) && !built.ContainsKey(p))
                .Select(p => $"{Path.GetRelativePath(RepoFolder.Root, p)} is not referenced by Architecture.Tests.csproj, so it is not checked"))
            .ToList();
        Assert.True(problems.Count == 0, "docs/architecture.md's layer table and the projects differ:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void References_across_projects_are_only_the_ones_the_layer_table_allows()
    {
        var violations = LayerCheck.Violations(Table, Built);
        Assert.True(violations.Count == 0,
            "references the layer table of docs/architecture.md does not allow (mend the code, or change the table if the arrow is meant):\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// A friend passes if its name ends in ".Tests" or if it is the assembly of a built bench/ row.
    /// </summary>
    [Fact]
    public void Only_tests_and_benchmarks_see_the_internals_of_a_shipped_project()
    {
        var violations = LayerCheck.FriendViolations(Table, Built);
        Assert.True(violations.Count == 0, string.Join("\n", violations));
    }

    /// <summary>Simulation's public part is its API: a public type elsewhere in it would widen what other projects can reach.</summary>
    [Fact]
    public void Simulation_shows_only_its_api()
    {
        // The namespace must match exactly, so a public type in a namespace nested below Api fails
        // too.
        var outside = Built[Table.Named("Simulation")!].PublicTypes
            .Where(t => BuiltAssembly.NamespaceOf(t) != "Manaweave.Simulation.Api").ToList();
        Assert.True(outside.Count == 0, "public types of Simulation outside Manaweave.Simulation.Api (make them internal, or put what other projects need in Api/):\n" + string.Join("\n", outside));
    }

    /// <summary>The check itself: the service's real assembly against rows that allow less than it uses.</summary>
    [Theory]
    [InlineData("Contracts, DisplayNames", "src/Server (Manaweave.Server) references Simulation (Manaweave.Simulation.Api.")]
    [InlineData("Contracts, DisplayNames, Simulation through `Manaweave.Simulation.Balance`", "uses Manaweave.Simulation.Api.")]
    public void A_reference_the_table_does_not_allow_is_found(string serverMayReference, string expected)
    {
        var doctored = LayerTable.Parse($"""
            ## The layers

            | Project | What it holds | May reference |
            |---|---|---|
            | `src/Contracts` | | — |
            | `src/DisplayNames` | | — |
            | `src/Simulation` | | — |
            | `src/Server` | | {serverMayReference} |
            """);
        // Layer equality compares the Allowed lists by reference, so the real assemblies are
        // looked up by name and keyed again by the doctored rows. Other violations may turn up
        // beside the expected one, hence Contains.
        var built = doctored.Layers.ToDictionary(l => l, l => Built[Table.Named(l.Name)!]);
        Assert.Contains(LayerCheck.Violations(doctored, built), v => v.Contains(expected, StringComparison.Ordinal));
    }
}
