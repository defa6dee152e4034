using Pelmora.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// Fonts loaded from TTF files with the codepoints asked for (raylib bakes glyphs at load time). Handle 0 is
/// raylib's built-in font; a font that fails to load falls back to it with an error in the log.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly string _contentRoot;
    private readonly List<Font> _fonts = new();

    public FontSet(string contentRoot) => _contentRoot = contentRoot;

    public FontHandle Load(string fontPath, int baseSize, IReadOnlyCollection<int> codepoints)
    {
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "a font needs a positive base size");
        string file = Path.IsPathRooted(fontPath) ? fontPath : Path.Combine(_contentRoot, fontPath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file))
        {
            Log.Error($"font \"{fontPath}\" not found at {file}; the built-in font is used instead");
            return FontHandle.Default;
        }
        int[] points = codepoints.Count > 0 ? codepoints.ToArray() : Enumerable.Range(32, 95).ToArray();
        var font = RL.LoadFontEx(file, baseSize, points, points.Length);
        if (font.Texture.Id == 0)
        {
            Log.Error($"font \"{fontPath}\" at {file} could not be loaded; the built-in font is used instead");
            return FontHandle.Default;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts.Add(font);
        return new FontHandle(_fonts.Count);
    }

    public Font Get(FontHandle handle) =>
        handle.Id > 0 && handle.Id <= _fonts.Count ? _fonts[handle.Id - 1] : RL.GetFontDefault();

    public void Dispose()
    {
        foreach (var font in _fonts) RL.UnloadFont(font);
        _fonts.Clear();
    }
}
