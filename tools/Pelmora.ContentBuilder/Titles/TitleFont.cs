using System.Globalization;
using System.Text;
using Pelmora.ContentBuilder.Pipeline;
using SkiaSharp;

namespace Pelmora.ContentBuilder.Titles;

/// <summary>The bundled title typeface, and the check that it can draw every letter of a text.</summary>
public sealed class TitleFont : IDisposable
{
    public const string FontFile = "content/fonts/Comfortaa/Comfortaa-Bold.ttf";

    private TitleFont(SKTypeface typeface)
    {
        Typeface = typeface;
        _probe.Typeface = typeface;
    }

    public SKTypeface Typeface { get; }

    private readonly SKFont _probe = new();

    /// <exception cref="ContentBuildException">The font file is missing or is no font.</exception>
    public static TitleFont Load(string repoRoot, string relativePath = FontFile)
    {
        var file = Path.Combine(repoRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file)) throw new ContentBuildException(relativePath, null, "file not found");
        using var data = SKData.CreateCopy(File.ReadAllBytes(file));
        var typeface = SKTypeface.FromData(data)
            ?? throw new ContentBuildException(relativePath, null, "not a font the renderer can read");
        return new TitleFont(typeface);
    }

    /// <summary>The letters of <paramref name="text"/> the font has no glyph for, each once, in order of appearance.</summary>
    public IReadOnlyList<string> MissingLetters(string text)
    {
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
            var letter = rune.ToString();
            if (_probe.GetGlyph(rune.Value) == 0 && !missing.Contains(letter)) missing.Add(letter);
        }
        return missing;
    }

    /// <summary>"ä" (U+00E4), for a message.</summary>
    public static string Describe(string letter) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{letter}\" (U+{char.ConvertToUtf32(letter, 0):X4})");

    public void Dispose()
    {
        _probe.Dispose();
        Typeface.Dispose();
    }
}
