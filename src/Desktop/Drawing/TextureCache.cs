using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Textures loaded on first use from a path under assets/ (".png" is assumed when the path has no
/// extension), with mipmaps and trilinear filtering so gems stay smooth when drawn small.
/// A missing or unreadable file is reported once and then drawn as nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _assetRoot;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, Texture2D> _textures = [];

    public TextureCache(string assetRoot, Action<string> warn)
    {
        _assetRoot = assetRoot;
        _warn = warn;
    }

    public int Count => _textures.Count;

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_textures.TryGetValue(path, out texture))
        {
            texture = Load(path);
            _textures[path] = texture;
        }
        return texture.Id != 0;
    }

    public string Resolve(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(_assetRoot, path);
        return Path.HasExtension(full) ? full : full + ".png";
    }

    private Texture2D Load(string path)
    {
        var file = Resolve(path);
        if (!File.Exists(file))
        {
            _warn($"picture not found: {path}");
            return default;
        }
        var texture = Raylib.LoadTexture(file);
        if (texture.Id == 0)
        {
            _warn($"picture could not be read: {path}");
            return default;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
    }
}
