using System.Reflection;
using System.Runtime.Loader;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// The class-level values a new process starts with: the assembly loaded once more, on its own,
/// with the project's other assemblies beside it, so that its static initialisers run afresh.
/// </summary>
public sealed class PristineLoad : AssemblyLoadContext, IDisposable
{
    private readonly string _folder;

    public PristineLoad(Assembly original) : base("pristine " + original.GetName().Name, isCollectible: true)
    {
        _folder = Path.GetDirectoryName(original.Location)!;
        Assembly = LoadFromAssemblyPath(original.Location);
    }

    public Assembly Assembly { get; }

    /// <summary>The description of every static field's first value, by the field's full name.</summary>
    public Dictionary<string, string> Describe() =>
        ClassLevelField.Of(Assembly).ToDictionary(f => f.Name, f => FieldValues.Describe(f.Value));

    public void Dispose() => Unload();

    // The project's own assemblies load here too, fresh; the framework's are shared.
    protected override Assembly? Load(AssemblyName name)
    {
        var path = Path.Combine(_folder, name.Name + ".dll");
        return name.Name!.StartsWith("Manaweave.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
