
namespace Manaweave.Desktop.Window;

/// <summary>The OpenGL renderer the window had last time, kept in the data folder so that the next
/// start opens its window right for it the first time.</summary>
public static class RendererFile
{
    public const string Name = "gl-renderer.txt";

    public static string? Read(string dataRoot)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(dataRoot, Name)).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing remembered (the first start, or a folder we cannot read): the window decides anew.
            return null;
        }
    }

    public static void Write(string dataRoot, string renderer)
    {
        try
        {
            // The window may open before the rest of the start has made the data folder.
            Directory.CreateDirectory(dataRoot);
            File.WriteAllText(Path.Combine(dataRoot, Name), renderer + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Services.Log.Warning($"The renderer could not be remembered: {e.Message}");
        }
    }
}
