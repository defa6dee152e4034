/*
 * Draws one title PNG per language table and hands the finished set to the build's output. Build
 * picks a font file and the words for each language, has the letters checked against that font,
 * then renders, encodes and reads back the picture. TitleTexts decides the words, TitleStyle fixes
 * the size, and the font table, when present, decides the font. Content problems found along the
 * way surface as ContentBuildException and end the stage.
 */
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sprites;
using Pelmora.Engine.Assets;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.ContentBuilder.Titles;

/// <summary>
/// content/localization/&lt;Language&gt;.xml -> content/localization/titles/title_journey_&lt;Language&gt;.png: the
/// main menu's title picture in every language that has a file. A language without one plays in English and
/// shows the English picture.
/// </summary>
public sealed class TitleStage : IContentStage
{
    public const string OutputFolder = "content/localization/titles";

    public string Name => "titles";
    public IReadOnlyList<string> OutputFolders => [OutputFolder];

    /// <summary>The picture of a language, repository-relative, named as the game asks for it.</summary>
    public static string OutputPath(string language) => "content/" + Constants.SUB_TITLE_IMG_PATH + language + ImageSprites.Extension;

    public void Build(BuildContext context)
    {
        var tables = LanguageFiles.ReadAll(context.RepoRoot);
        if (tables.Count == 0) return;
        // Null when no table is named exactly "English"; TitleTexts.For then falls through to its
        // built-in subtitle.
        var english = tables.FirstOrDefault(t => t.Language == "English");
        var fontsOfLanguages = ReadFontTable(context.RepoRoot);
        // Keyed by font file rather than language, so languages that share a font load it once.
        // The dictionary owns the fonts until the finally block disposes them, so no font may be
        // used after that.
        var fonts = new Dictionary<string, TitleFont>(StringComparer.Ordinal);
        try
        {
            // Pictures are collected first and written only after every language has passed, so a
            // failure in the last one leaves none of them written.
            var pictures = new List<(string Path, byte[] Png)>();
            foreach (var table in tables)
            {
                var fontFile = TitleFontFile(fontsOfLanguages, table.Language);
                if (!fonts.TryGetValue(fontFile, out var font)) fonts[fontFile] = font = TitleFont.Load(context.RepoRoot, fontFile);
                var (text, borrowed) = TitleTexts.For(table, english);
                // Borrowing only warns. A subtitle of nothing but spaces counts as missing too,
                // because TitleTexts trims before it tests the length.
                if (borrowed is not null)
                    context.Log.WriteLine($"  warning: {table.RelativePath} has no \"{TitleTexts.SubtitleKey}\"; the subtitle comes from {borrowed}");
                CheckLetters(font, fontFile, text, table.RelativePath);
                var path = OutputPath(text.Language);
                pictures.Add((path, Build(text, font, path)));
                context.Log.WriteLine($"  {text.Language}: \"{text.Name}\" / \"{text.Subtitle}\"");
            }
            foreach (var (path, png) in pictures) context.Output.Write(path, png);
        }
        finally
        {
            foreach (var font in fonts.Values) font.Dispose();
        }
    }

    /// <summary>The game's font table: which font draws each language's title.</summary>
    public const string FontTableFile = "content/fonts/languages.xml";

    /// <summary>
    /// A missing table gives null, which selects the default font for every language; a table that
    /// is present but malformed stops the build instead.
    /// </summary>
    private static LanguageFonts? ReadFontTable(string repoRoot)
    {
        var file = Path.Combine(repoRoot, FontTableFile.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file)) return null;
        try { return LanguageFonts.Read(File.ReadAllText(file), FontTableFile); }
        catch (GameDataException e) { throw new ContentBuildException(FontTableFile, null, e.Message, e); }
    }

    /// <summary>
    /// Paths in the table are relative to the content folder, hence the prefix; the default font's
    /// path is used as it stands.
    /// </summary>
    private static string TitleFontFile(LanguageFonts? table, string language) =>
        table is null ? TitleFont.FontFile : "content/" + table.Files[table.For(language).TitleFont];

    /// <summary>The PNG of one title, read back as the game will read it.</summary>
    public static byte[] Build(TitleText text, TitleFont font, string outputPath)
    {
        var png = PngCodec.Encode(TitleRenderer.Render(text, font.Typeface));
        ReadBack(png, outputPath);
        return png;
    }

    private static void CheckLetters(TitleFont font, string fontFile, TitleText text, string languageFile)
    {
        var missing = font.MissingLetters(text.Name + text.Subtitle);
        if (missing.Count > 0)
            throw new ContentBuildException(languageFile, null,
                $"the title font {fontFile} has no glyph for {string.Join(", ", missing.Select(TitleFont.Describe))} of the title \"{text.Name}\" / \"{text.Subtitle}\"");
    }

    private static void ReadBack(byte[] png, string outputPath)
    {
        (int Width, int Height) size;
        try { size = ImageSprites.ReadSize(png, outputPath); }
        catch (InvalidDataException e) { throw new ContentBuildException(outputPath, null, $"read-back failed: {e.Message}", e); }
        // Both dimensions must match, so with a style of 1400x540 a picture read as 540x1400
        // fails.
        if (size != (TitleStyle.Width, TitleStyle.Height))
            throw new ContentBuildException(outputPath, null,
                $"read-back failed: the game reads a {size.Width}x{size.Height} picture, {TitleStyle.Width}x{TitleStyle.Height} was drawn");
    }
}
