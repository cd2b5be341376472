/*
 * Finds text, audio and pictures by path relative to the assets folder. The text and audio loaders
 * probe for candidate files through Resolve; a miss is logged as a warning and comes back as null,
 * or as an empty array for a folder. Clips are created with the relative path, not the resolved
 * one, while pictures are left entirely to Picture.Load.
 */
using Manaweave.Engine.Audio;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.Services;

/// <summary>Files under the host's assets folder, by path without extension.</summary>
public static class Resources
{
    /// <summary>
    /// The order is the priority: with both a.txt and a.json present, LoadText("a") reads a.txt.
    /// </summary>
    private static readonly IReadOnlyList<string> s_textExtensions = [".txt", ".json", ".csv", ""];
    private static readonly IReadOnlyList<string> s_audioExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    /// <summary>The full path of a path relative to the assets folder.</summary>
    public static string Resolve(string relativePath)
    {
        // With no current runtime the assets folder is looked for in the app's base directory.
        var root = Runtime.Current?.Host.AssetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        return Path.Combine(root, relativePath.Replace('\\', '/'));
    }

    /// <summary>A text file's contents, or null (logged) when there is none.</summary>
    public static string? LoadText(string path)
    {
        foreach (var extension in s_textExtensions)
        {
            var file = Resolve(path + extension);
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }
        Log.Warning($"No text resource '{path}'");
        return null;
    }

    public static AudioClip? LoadAudio(string path)
    {
        var relative = path.Replace('\\', '/');
        // A path that names an existing file is taken as it is. For 'theme.v2' the '.v2' counts as
        // an extension, so a miss here must still go on to the loop, which can find theme.v2.wav.
        if (Path.HasExtension(relative) && File.Exists(Resolve(relative)))
        {
            return new AudioClip(relative);
        }
        foreach (var extension in s_audioExtensions)
        {
            if (File.Exists(Resolve(relative + extension)))
            {
                return new AudioClip(relative + extension);
            }
        }
        Log.Warning($"No audio resource '{path}'");
        return null;
    }

    /// <summary>Every audio clip directly in a folder, by file name in ordinal order.</summary>
    public static AudioClip[] LoadAllAudio(string folder)
    {
        var relative = folder.Replace('\\', '/').TrimEnd('/');
        var full = Resolve(relative);
        if (!Directory.Exists(full))
        {
            Log.Warning($"No audio folder '{folder}'");
            return [];
        }
        // Lower-casing the extension lets 'A.WAV' match. GetFiles promises no order, so the
        // ordinal sort is what makes the result the same everywhere.
        var files = Directory.GetFiles(full)
            .Where(f => s_audioExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(Path.GetFileName)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToArray();
        var clips = new AudioClip[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            clips[i] = new AudioClip(relative + "/" + files[i]);
        }
        return clips;
    }

    public static Picture LoadPicture(string path) => Picture.Load(path);
}
