using System.Text;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>
/// The game's fonts by name. A font is loaded at a pixel size with the characters of the texts it will show
/// (the backend bakes those glyphs at load), always with printable ASCII. Asking again for a size already
/// loaded returns the same handle while its glyphs cover the new texts, and loads it anew with the union when
/// they do not.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The rounded display font for titles.</summary>
    public const string TitleFont = "title";
    /// <summary>The readable font for body text.</summary>
    public const string BodyFont = "body";

    public const string TitleFontPath = "fonts/Comfortaa/Comfortaa-Bold.ttf";
    public const string BodyFontPath = "fonts/Nunito/Nunito-SemiBold.ttf";

    private readonly IRenderBackend _backend;
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, int Size), LoadedFont> _loaded = new();

    public FontLibrary(IRenderBackend backend)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Register(TitleFont, TitleFontPath);
        Register(BodyFont, BodyFontPath);
    }

    public IReadOnlyCollection<string> Names => _paths.Keys;

    /// <summary>Names a TTF file, relative to the content root.</summary>
    public void Register(string name, string fontPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fontPath);
        _paths[name] = fontPath;
    }

    /// <summary>The font <paramref name="name"/> baked at <paramref name="pixelSize"/> with every character of <paramref name="texts"/>.</summary>
    public FontHandle Load(string name, int pixelSize, IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (!_paths.TryGetValue(name, out var path))
            throw new KeyNotFoundException($"there is no font \"{name}\"; the fonts are: {string.Join(", ", _paths.Keys.Order(StringComparer.Ordinal))}");
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "a font needs a positive pixel size");

        var wanted = Codepoints.Collect(texts);
        if (_loaded.TryGetValue((name, pixelSize), out var loaded) && loaded.Codepoints.IsSupersetOf(wanted))
            return loaded.Handle;

        if (loaded is not null) wanted.UnionWith(loaded.Codepoints);
        var ordered = wanted.Order().ToArray();
        var handle = _backend.LoadFont(path, pixelSize, ordered);
        _loaded[(name, pixelSize)] = new LoadedFont(handle, wanted);
        return handle;
    }

    private sealed record LoadedFont(FontHandle Handle, HashSet<int> Codepoints);
}

/// <summary>Sets of Unicode code points for baking fonts.</summary>
public static class Codepoints
{
    /// <summary>Printable ASCII plus every character of <paramref name="texts"/> except control characters (invalid UTF-16 reads as U+FFFD).</summary>
    public static HashSet<int> Collect(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new HashSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        foreach (var text in texts)
        {
            if (text is null) continue;
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune)) set.Add(rune.Value);
        }
        return set;
    }
}
