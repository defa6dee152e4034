using Pelmora.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// Fonts loaded from TTF files with the codepoints asked for (raylib bakes glyphs at load time). Glyphs are
/// packed by their own heights (raylib's row packing overflows its atlas for a few large glyphs and silently
/// drops the last ones). Handle 0 is raylib's built-in font; a font that fails to load falls back to it with an
/// error in the log.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int GlyphPadding = 4;
    private const int SkylinePacking = 1;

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
        int[] points = codepoints.Count > 0 ? codepoints.Distinct().ToArray() : Enumerable.Range(32, 95).ToArray();
        if (!TryBake(File.ReadAllBytes(file), baseSize, points, out var font))
        {
            Log.Error($"font \"{fontPath}\" at {file} could not be read; the built-in font is used instead");
            return FontHandle.Default;
        }
        ReportUnpacked(fontPath, font);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts.Add(font);
        return new FontHandle(_fonts.Count);
    }

    public Font Get(FontHandle handle) =>
        handle.Id > 0 && handle.Id <= _fonts.Count ? _fonts[handle.Id - 1] : RL.GetFontDefault();

    private static unsafe bool TryBake(byte[] data, int size, int[] codepoints, out Font font)
    {
        font = default;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return false;

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, SkylinePacking);
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
        if (texture.Id != 0 && recs is not null) return true;
        RL.UnloadFont(font);
        font = default;
        return false;
    }

    /// <summary>Names the glyphs that found no room in the atlas (they would draw as nothing).</summary>
    private static unsafe void ReportUnpacked(string fontPath, Font font)
    {
        List<int>? missing = null;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var image = font.Glyphs[i].Image;
            bool hasInk = image.Width > 0 && image.Height > 0;
            if (hasInk && (font.Recs[i].Width <= 0 || font.Recs[i].Height <= 0)) (missing ??= new()).Add(font.Glyphs[i].Value);
        }
        if (missing is not null)
            Log.Error($"font \"{fontPath}\": no room in the atlas for {string.Join(", ", missing.Select(c => $"U+{c:X4}"))}");
    }

    public void Dispose()
    {
        foreach (var font in _fonts) RL.UnloadFont(font);
        _fonts.Clear();
    }
}
