using System.Text.Json;
using System.Text.Json.Nodes;
using Manaweave.Engine.Services;

namespace Manaweave.Game.Platform;

/// <summary>
/// A key-value file of strings and integers, JSON in the player's data folder. Every change is
/// written at once, and always atomically (a temporary file, then a rename), so a crash leaves
/// either the old file or the new one, never half of one. A file that cannot be read is logged,
/// kept aside as "*.damaged" and read as empty: a damaged file never stops the game. Main thread
/// only.
/// </summary>
public sealed class KeyValueFile(string fileName)
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private string? _loadedFrom;

    /// <summary>The file in use, in the data folder of the running host.</summary>
    public string FilePath => System.IO.Path.Combine(DataFolder.Path, fileName);

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    /// <summary>The text under <paramref name="key"/>; an absent key (or an integer) reads as the fallback.</summary>
    public string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.TryGetValue(out string? s) ? s : fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.TryGetValue(out int i) ? i : fallback;
    }

    public void SetString(string key, string value)
    {
        EnsureLoaded();
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes the store to its file. Every change already saves; this is for callers that want to be sure.</summary>
    public void Save()
    {
        EnsureLoaded();
        var path = FilePath;
        var json = new JsonObject();
        foreach (var (key, value) in _values)
        {
            json[key] = value.DeepClone();
        }

        try
        {
            DataFolder.Ensure();
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the next change tries the write again.
            Log.Warning($"{fileName} could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Forgets what is in memory; the next access reads the file again (a restart of the game, in a test).</summary>
    public void Reload()
    {
        _loadedFrom = null;
        _values.Clear();
    }

    private void EnsureLoaded()
    {
        var path = FilePath;
        if (_loadedFrom == path)
        {
            return;
        }

        _values.Clear();
        _loadedFrom = path;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                throw new JsonException("the file does not hold a JSON object");
            }

            foreach (var (key, node) in root)
            {
                if (node is JsonValue value && (value.TryGetValue(out string? _) || value.TryGetValue(out int _)))
                {
                    _values[key] = (JsonValue)value.DeepClone();
                }
                else
                {
                    Log.Warning($"\"{key}\" in {path} is neither text nor an integer; ignored");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            KeepAside(path, e);
        }
    }

    private static void KeepAside(string path, Exception e)
    {
        var damaged = path + ".damaged";
        Log.Error($"{path} could not be read ({e.Message}); kept as {damaged}, starting empty");
        try
        {
            File.Move(path, damaged, overwrite: true);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Damaged {path} could not be moved aside: {moveError.Message}");
        }
    }
}
