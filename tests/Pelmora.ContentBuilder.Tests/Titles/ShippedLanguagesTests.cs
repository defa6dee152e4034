/*
 * Checks the language files in the repository against the game's language list, against the
 * English file and against the fonts they are drawn in. The tables are read once into a static
 * field that both tests share. The first test compares names and keys, the second loads the real
 * font files and asks them for missing letters.
 */
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Titles;
using Pelmora.Game.Services;

namespace Pelmora.ContentBuilder.Tests.Titles;

public sealed class ShippedLanguagesTests
{
    private static readonly string RepoRoot = RepoRootLocator.FindFrom(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("no repository above the tests");

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below RepoRoot, which
    /// it reads.
    /// </summary>
    private static readonly IReadOnlyList<LanguageTable> Tables = LanguageFiles.ReadAll(RepoRoot);

    private static LanguageFonts FontTable() =>
        LanguageFonts.Read(File.ReadAllText(Path.Combine(RepoRoot, "content", "fonts", "languages.xml")), "content/fonts/languages.xml");

    [Fact]
    public void Every_language_of_the_game_has_a_file_with_every_key_of_the_English_one()
    {
        var listed = Enum.GetNames<LanguagesList>().Where(LocalizationController.IsListed).Order(StringComparer.Ordinal);
        // Compares in sequence: the tables must match the listed languages and also come in
        // ordinal order of their names.
        Assert.Equal(listed, Tables.Select(t => t.Language));
        var english = Tables.Single(t => t.Language == "English");
        Assert.All(Tables, table =>
        {
            // Keys are compared in both directions, so a key added to or removed from the English
            // file must be changed in the other files too.
            var missing = english.Entries.Keys.Where(key => !table.Entries.ContainsKey(key)).ToList();
            Assert.True(missing.Count == 0, $"{table.RelativePath} lacks {string.Join(", ", missing)}");
            var extra = table.Entries.Keys.Where(key => !english.Entries.ContainsKey(key)).ToList();
            Assert.True(extra.Count == 0, $"{table.RelativePath} has keys English lacks: {string.Join(", ", extra)}");
        });
    }

    [Fact]
    public void The_fonts_each_language_is_drawn_in_have_every_letter_its_file_uses()
    {
        var fonts = FontTable();
        var loaded = new Dictionary<string, TitleFont>();
        try
        {
            // Fonts are kept by file, not by name, so that several names leading to one file load
            // it once. The finally block disposes them even when a check fails.
            TitleFont Font(string name)
            {
                var file = "content/" + fonts.Files[name];
                if (!loaded.TryGetValue(file, out var font)) loaded[file] = font = TitleFont.Load(RepoRoot, file);
                return font;
            }
            foreach (var table in Tables)
            {
                var entry = fonts.For(table.Language);
                Assert.Equal(table.Language, entry.Language);
                // Entries marked arial are drawn in another font, so the texts are split and each
                // half is checked against its own font.
                var texts = string.Concat(table.Entries.Values.Where(e => !e.arial).Select(e => e.text));
                var arialTexts = string.Concat(table.Entries.Values.Where(e => e.arial).Select(e => e.text));
                // A language without a subtitle entry still needs the letters of the game name in
                // its title font.
                var title = table.Entries.TryGetValue(TitleTexts.SubtitleKey, out var subtitle) ? TitleTexts.GameName + subtitle.text : TitleTexts.GameName;
                Assert.Empty(Font(entry.CommonFont).MissingLetters(texts).Select(l => $"{table.Language}: {TitleFont.Describe(l)}"));
                Assert.Empty(Font(entry.ArialFont).MissingLetters(arialTexts));
                Assert.Empty(Font(entry.TitleFont).MissingLetters(title));
                Assert.Empty(Font(entry.CommonFont).MissingLetters(entry.NativeName));
            }
        }
        finally
        {
            foreach (var font in loaded.Values) font.Dispose();
        }
    }
}
