using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// Textures loaded on first use from paths relative to the content root, with bilinear filtering, kept until
/// disposed. A texture that fails to load is reported once and then skipped.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public TextureCache(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>The texture, or false when the file is missing or unreadable.</summary>
    public bool TryGet(string texturePath, out Texture2D texture)
    {
        if (!_textures.TryGetValue(texturePath, out texture))
        {
            texture = Load(texturePath);
            _textures.Add(texturePath, texture);
        }
        return texture.Id != 0;
    }

    private Texture2D Load(string texturePath)
    {
        string file = Path.Combine(_contentRoot, texturePath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file))
        {
            Log.Error($"texture \"{texturePath}\" not found at {file}; sprites using it are not drawn");
            return default;
        }
        var texture = RL.LoadTexture(file);
        if (texture.Id == 0)
        {
            Log.Error($"texture \"{texturePath}\" at {file} could not be loaded; sprites using it are not drawn");
            return default;
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture.Id != 0) RL.UnloadTexture(texture);
        _textures.Clear();
    }
}
