/*
 * Feeds small font tables to LanguageFonts.Read as XML text and checks both outcomes: a sound
 * table answers lookups, falling back to English, and a faulty one throws a GameDataException that
 * locates the fault.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Tests.Services;

public sealed class LanguageFontsTests
{
    private const string Fonts = "<font name=\"a\" file=\"fonts/a.ttf\"/><font name=\"b\" file=\"fonts/b.ttf\"/>";
    private const string EnglishEntry = "<language name=\"English\" native=\"English\" common=\"a\" arial=\"b\" title=\"a\"/>";

    [Fact]
    public void A_language_the_table_does_not_list_is_drawn_with_the_English_fonts()
    {
        // Japanese has the fonts swapped against English, so CommonFont tells the two entries
        // apart: "b" is its own, while Korean, absent from the table, gets the English "a".
        var table = LanguageFonts.Read($"<languages>{Fonts}{EnglishEntry}<language name=\"Japanese\" native=\"日本語\" common=\"b\" arial=\"a\" title=\"b\"/></languages>", "fonts/languages");
        Assert.Equal("b", table.For("Japanese").CommonFont);
        Assert.Equal("日本語", table.For("Japanese").NativeName);
        Assert.Equal("a", table.For("Korean").CommonFont);
        Assert.Equal("fonts/b.ttf", table.Files["b"]);
    }

    /// <summary>
    /// Spoils one thing per row: a language name that is refused, a font not declared, a missing
    /// attribute, English listed twice, English absent, and a font file that is not TTF.
    /// </summary>
    [Theory]
    [InlineData(EnglishEntry + "<language name=\"Klingon\" native=\"x\" common=\"a\" arial=\"a\" title=\"a\"/>", "\"Klingon\"")]
    [InlineData(EnglishEntry + "<language name=\"German\" native=\"Deutsch\" common=\"c\" arial=\"a\" title=\"a\"/>", "common=\"c\"")]
    [InlineData(EnglishEntry + "<language name=\"German\" native=\"Deutsch\" common=\"a\" title=\"a\"/>", "\"arial\"")]
    [InlineData(EnglishEntry + EnglishEntry, "twice")]
    [InlineData("<language name=\"German\" native=\"Deutsch\" common=\"a\" arial=\"a\" title=\"a\"/>", "\"English\"")]
    [InlineData(EnglishEntry + "<font name=\"c\" file=\"fonts/c.otf\"/>", "TTF")]
    public void A_faulty_font_table_is_refused_naming_the_file_and_the_fault(string entries, string named)
    {
        var e = Assert.Throws<GameDataException>(() => LanguageFonts.Read($"<languages>{Fonts}\n{entries}</languages>", "fonts/languages"));
        Assert.Contains("fonts/languages", e.Message);
        Assert.Contains(named, e.Message);
    }
}
