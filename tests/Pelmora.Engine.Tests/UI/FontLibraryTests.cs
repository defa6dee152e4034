/*
 * Checks which characters the font library bakes, when it loads a font again, and that the font
 * files on disk hold the glyphs needed. The first two tests run FontLibrary on a FixedWidthBackend
 * and read FontLoads to see what was requested. The coverage test uses no backend: it finds the
 * content folder with ContentRoot and reads the file's character map through TrueTypeCmap.
 */
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class FontLibraryTests
{
    /// <summary>
    /// The second argument of Range is a count, so this holds the 95 code points from 0x20 to 0x7E
    /// and leaves out the control character 0x7F.
    /// </summary>
    private static readonly int[] Ascii = Enumerable.Range(0x20, 0x7F - 0x20).ToArray();

    [Fact]
    public void AFontIsBakedWithAsciiAndTheCharactersOfItsTexts_AndReloadedOnlyForNewOnes()
    {
        var backend = new FixedWidthBackend(1280, 720);
        var fonts = new FontLibrary(backend);

        // Both strings spell the same word, and the second ends in a line break. The expected set
        // gains 0xE9 just once and no 0x0A, so duplicates and control characters must be dropped.
        var first = fonts.Load(FontLibrary.TitleFont, 48, new[] { "Café", "Caf\u00e9\n" });
        var again = fonts.Load(FontLibrary.TitleFont, 48, new[] { "Cafe" });
        // The Cyrillic letters force a second load, which must keep the earlier 0xE9 as well, or
        // text already using this font would lose a glyph. The expected code points are in
        // ascending order, not in the order typed.
        var wider = fonts.Load(FontLibrary.TitleFont, 48, new[] { "Ёлка" });
        var smaller = fonts.Load(FontLibrary.TitleFont, 24, new[] { "Cafe" });

        Assert.Equal(first, again);
        Assert.NotEqual(first, wider);
        Assert.NotEqual(wider, smaller);
        // Four calls give three loads, because the second call needs nothing new. The smaller size
        // is a load of its own.
        Assert.Equal(3, backend.FontLoads.Count);
        var (path, size, codepoints) = backend.FontLoads[0];
        Assert.Equal((FontLibrary.TitleFontPath, 48), (path, size));
        Assert.Equal(Ascii.Append(0xE9), codepoints);
        Assert.Equal(Ascii.Concat(new[] { 0xE9, 0x401, 0x430, 0x43A, 0x43B }), backend.FontLoads[1].Codepoints);
    }

    [Fact]
    public void AnUnknownFontNameIsAnErrorNamingTheKnownOnes()
    {
        var fonts = new FontLibrary(new FixedWidthBackend(1280, 720));

        var error = Assert.Throws<KeyNotFoundException>(() => fonts.Load("arial", 32, Array.Empty<string>()));

        Assert.Contains("\"arial\"", error.Message);
        Assert.Contains(FontLibrary.TitleFont, error.Message);
        Assert.Contains(FontLibrary.BodyFont, error.Message);
    }

    [Theory]
    [InlineData(FontLibrary.TitleFontPath)]
    [InlineData(FontLibrary.BodyFontPath)]
    public void TheShippedFontsCoverLatinLatinExtendedAndCyrillic(string fontPath)
    {
        var file = Path.Combine(ContentRoot(), fontPath);
        var mapped = TrueTypeCmap.MappedCodepoints(File.ReadAllBytes(file));

        // Latin-1 and Latin Extended-A, less the letters no language of ours types (the ij ligature, the long s,
        // the apostrophe n), and every Cyrillic letter of Russian, Ukrainian, Belarusian, Bulgarian and Serbian
        var archaic = new[] { 0x132, 0x133, 0x149, 0x17F };
        var needed = Ascii.Concat(Enumerable.Range(0xA0, 0x180 - 0xA0).Except(archaic)).Concat(Enumerable.Range(0x400, 0x60));
        // Missing code points are turned into text such as U+0401 so that a failure lists exactly
        // which letters the font lacks.
        Assert.Empty(needed.Where(c => !mapped.Contains(c)).Select(c => $"U+{c:X4}"));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(file)!, "OFL.txt")), $"no licence beside {fontPath}");
    }

    private static string ContentRoot()
    {
        // Climbs from the test binaries' folder towards the drive root. It asks for content/fonts
        // rather than content alone, so a content folder without fonts on the way up is passed
        // over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "fonts"))) return content;
        }
        throw new DirectoryNotFoundException($"no content/fonts folder above {AppContext.BaseDirectory}");
    }
}
