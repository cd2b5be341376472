using System.Reflection;

namespace Manaweave.Server.OperatorConsole;

/// <summary>The console's style sheet (built in) and the game's own font (when the game's assets are beside or above the binary).</summary>
public sealed class ConsoleAssets
{
    public ConsoleAssets()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Manaweave.Server.OperatorConsole.console.css")
            ?? throw new InvalidOperationException("the console's style sheet is not built in");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        Style = copy.ToArray();
        FontFile = Find(Path.Combine("assets", "Fonts", "ManaweaveKai-Regular.ttf"));
    }

    public byte[] Style { get; }

    public string? FontFile { get; }

    private static string? Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
