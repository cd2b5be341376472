using System.Reflection;
using System.Runtime.Loader;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// A load context with its own copy of the game's assemblies (everything named Manaweave.*), so
/// the game's class-level state — managers, record table, random source, runtime — exists once
/// per context and runs in two contexts never meet. The framework's assemblies are shared.
/// </summary>
internal sealed class WorkerContext(int number) : AssemblyLoadContext("balance-worker-" + number, isCollectible: true)
{
    private static readonly string Folder = Path.GetDirectoryName(typeof(WorkerContext).Assembly.Location) is { Length: > 0 } folder
        ? folder
        : AppContext.BaseDirectory;

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        if (assemblyName.Name is { } name && name.StartsWith("Manaweave.", StringComparison.Ordinal))
        {
            var path = Path.Combine(Folder, name + ".dll");
            if (File.Exists(path))
            {
                return LoadFromAssemblyPath(path);
            }
        }

        return null;
    }

    /// <summary>Loads this assembly's copy into the context and binds its worker entry.</summary>
    public Func<string, string> BindEntry()
    {
        var self = LoadFromAssemblyPath(Path.Combine(Folder, typeof(WorkerContext).Assembly.GetName().Name + ".dll"));
        var entry = self.GetType(typeof(WorkerEntry).FullName!, throwOnError: true)!;
        var play = entry.GetMethod(nameof(WorkerEntry.Play), BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)!;
        return play.CreateDelegate<Func<string, string>>();
    }
}
