namespace Pelmora.ContentBuilder.Titles;

/// <summary>What one language's title picture says: the game's name and the subtitle line under it.</summary>
public sealed record TitleText(string Language, string Name, string Subtitle);

/// <summary>
/// Picks the words of each title picture. The name is the game's and stays the same in every language; the
/// subtitle is the language file's "_loc_title_journey", else English's, else the line written here.
/// </summary>
public static class TitleTexts
{
    public const string GameName = "Pelmora";
    public const string SubtitleKey = "_loc_title_journey";
    public const string FallbackSubtitle = "A Juicy Journey";

    /// <summary>The text of a language and, when the subtitle is not its own, where it came from instead.</summary>
    public static (TitleText Text, string? Borrowed) For(LanguageTable table, LanguageTable? english)
    {
        if (table.Entries.TryGetValue(SubtitleKey, out var own) && own.text.Trim().Length > 0)
            return (new TitleText(table.Language, GameName, own.text.Trim()), null);
        if (english is not null && english.Entries.TryGetValue(SubtitleKey, out var fallback) && fallback.text.Trim().Length > 0)
            return (new TitleText(table.Language, GameName, fallback.text.Trim()), english.RelativePath);
        return (new TitleText(table.Language, GameName, FallbackSubtitle), "the builder's own line");
    }
}
