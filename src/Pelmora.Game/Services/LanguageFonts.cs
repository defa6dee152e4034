using Pelmora.Game.Core;

namespace Pelmora.Game.Services;

/// <summary>One language of the font table: its own name for itself and the fonts its texts are drawn in.</summary>
public sealed record LanguageFontEntry(string Language, string NativeName, string CommonFont, string ArialFont, string TitleFont);

/// <summary>
/// The font table ("fonts/languages"): the TTF files of the game by name, and for each language the main font
/// (<c>commonFont</c>), the second font that entries flagged "arial" ask for (<c>arialFont</c>), the title font
/// and the language's name in itself, shown by the language switch. A language the table does not list uses
/// the default entry's fonts.
/// </summary>
public sealed class LanguageFonts
{
    public const string ResourceName = "fonts/languages";
    public const string DefaultLanguage = "English";

    private readonly Dictionary<string, string> _files;
    private readonly Dictionary<string, LanguageFontEntry> _languages;

    private LanguageFonts(Dictionary<string, string> files, Dictionary<string, LanguageFontEntry> languages)
    {
        _files = files;
        _languages = languages;
    }

    /// <summary>Font names and their files, relative to the content folder.</summary>
    public IReadOnlyDictionary<string, string> Files => _files;

    public IReadOnlyCollection<LanguageFontEntry> Languages => _languages.Values;

    /// <summary>The entry of <paramref name="language"/>, or the English one.</summary>
    public LanguageFontEntry For(string language) =>
        _languages.TryGetValue(language, out var entry) ? entry : _languages[DefaultLanguage];

    /// <exception cref="GameDataException">Bad XML, a missing attribute, a language not in the game's list, a font named twice or not at all, or no English entry.</exception>
    public static LanguageFonts Read(string xml, string resourceName)
    {
        var document = GameXml.Parse(xml, resourceName);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var font in document.Descendants("font"))
        {
            var name = GameXml.Required(font, "name", resourceName);
            var file = GameXml.Required(font, "file", resourceName);
            if (!file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                throw GameXml.Fault(resourceName, font, $"the font \"{name}\" is \"{file}\"; the game loads TTF files");
            if (!files.TryAdd(name, file)) throw GameXml.Fault(resourceName, font, $"the font \"{name}\" is named twice");
        }
        var languages = new Dictionary<string, LanguageFontEntry>(StringComparer.Ordinal);
        foreach (var element in document.Descendants("language"))
        {
            var language = GameXml.Required(element, "name", resourceName);
            if (!LocalizationController.IsListed(language))
                throw GameXml.Fault(resourceName, element, $"\"{language}\" is not a language of the game");
            string Font(string attribute)
            {
                var name = GameXml.Required(element, attribute, resourceName);
                return files.ContainsKey(name)
                    ? name
                    : throw GameXml.Fault(resourceName, element, $"{attribute}=\"{name}\" names no font of the table (they are {string.Join(", ", files.Keys)})");
            }
            var entry = new LanguageFontEntry(language, GameXml.Required(element, "native", resourceName), Font("common"), Font("arial"), Font("title"));
            if (!languages.TryAdd(language, entry)) throw GameXml.Fault(resourceName, element, $"the language \"{language}\" is given twice");
        }
        if (!languages.ContainsKey(DefaultLanguage))
            throw new GameDataException(resourceName, $"the table has no \"{DefaultLanguage}\" entry, which stands in for languages it does not list");
        return new LanguageFonts(files, languages);
    }
}
