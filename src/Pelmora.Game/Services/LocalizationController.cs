using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Services;

/// <summary>
/// The language table of the run: chosen once at start-up from the machine's language (or, in developer mode,
/// the debug language), loaded from "localization/&lt;Language&gt;", asked for texts by key. A language of the
/// list without a file of its own falls back to English.
/// </summary>
public sealed class LocalizationController
{
    public const string LanguageEvent = "Game Language";
    public const string LanguageParameter = "language";

    private sealed class Slot
    {
        public LocalizationController? Table;
    }

    /// <summary>The language table of the game current on this thread, once start-up has loaded it (null outside any game).</summary>
    public static LocalizationController? Instance
    {
        get => GameContext.CurrentOrNull?.FindFeature<Slot>()?.Table;
        set => GameContext.Current.Feature<Slot>().Table = value;
    }

    /// <summary>The language whose table was loaded.</summary>
    public readonly string gameLanguage;
    public FontHandle? commonFont;
    public FontHandle? arialFont;
    public readonly Dictionary<string, LocalizationItem> localizationDict;

    /// <summary>The start-up of the table on the application of the running world.</summary>
    public LocalizationController(FontHandle? commonFont, FontHandle? arialFont, LanguagesList debugLanguage)
        : this(commonFont, arialFont, debugLanguage,
            Application.Current ?? throw new InvalidOperationException("the language table needs the application of a running world"),
            Constants.DEBUG)
    {
    }

    public LocalizationController(FontHandle? commonFont, FontHandle? arialFont, LanguagesList debugLanguage, Application application, bool developerMode)
    {
        ArgumentNullException.ThrowIfNull(application);
        Instance = this;
        this.commonFont = commonFont;
        this.arialFont = arialFont;
        var language = ChooseLanguage(application.Device.SystemLanguage, debugLanguage, developerMode);
        ZQUtils.SendAnalytic(LanguageEvent, new Dictionary<string, object> { [LanguageParameter] = language });
        (gameLanguage, localizationDict) = LoadTable(application, language);
    }

    /// <summary>The machine's language, or the debug language in developer mode; English for a name not in the list.</summary>
    public static string ChooseLanguage(string systemLanguage, LanguagesList debugLanguage, bool developerMode)
    {
        var name = developerMode && debugLanguage != LanguagesList.System ? debugLanguage.ToString() : systemLanguage;
        return IsListed(name) ? name : nameof(LanguagesList.English);
    }

    /// <summary>Whether a name is one of the languages with a table (exact spelling; "System" has none).</summary>
    public static bool IsListed(string name) =>
        name != nameof(LanguagesList.System) && Enum.GetNames<LanguagesList>().Contains(name, StringComparer.Ordinal);

    /// <summary>The entry of a key; a key without an entry stands for itself.</summary>
    public LocalizationItem GetLocalizedString(string key) =>
        localizationDict.TryGetValue(key, out var item) ? item : new LocalizationItem(key, 0f, false);

    /// <summary>The image resource of the main menu's title picture in the chosen language.</summary>
    public string SubTitlePictureName => Constants.SUB_TITLE_IMG_PATH + gameLanguage;

    /// <summary>The title picture of the chosen language, through the caller's picture lookup.</summary>
    public Sprite GetSpriteForSubTitle(Func<string, Sprite> loadPicture)
    {
        ArgumentNullException.ThrowIfNull(loadPicture);
        return loadPicture(SubTitlePictureName);
    }

    /// <summary>Every character the table's texts use, with printable ASCII: what the fonts must hold.</summary>
    public IReadOnlyCollection<int> UsedCodepoints()
    {
        var points = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var item in localizationDict.Values)
            foreach (var rune in item.text.EnumerateRunes())
                if (rune.Value >= 32) points.Add(rune.Value);
        return points;
    }

    /// <summary>Hands the creation of the table and the text lookup to the game manager.</summary>
    public static void Connect(GameManagerServices services, LanguagesList debugLanguage)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.CreateLocalization = (common, arial) => _ = new LocalizationController(common, arial, debugLanguage);
        services.LocalizedText = key => Instance?.GetLocalizedString(key).text ?? key;
    }

    private static (string Language, Dictionary<string, LocalizationItem> Table) LoadTable(Application application, string language)
    {
        var resources = application.Resources;
        var name = Constants.LOCALIZATION_DIR_PATH + language;
        var text = resources.LoadText(name);
        if (text is null && language != nameof(LanguagesList.English))
        {
            // a listed language whose file is missing would show bare keys: English stands in
            Log.Warning($"there is no language file \"{name}\"; the game is in English");
            language = nameof(LanguagesList.English);
            name = Constants.LOCALIZATION_DIR_PATH + language;
            text = resources.LoadText(name);
        }
        if (text is null)
        {
            Log.Warning($"there is no language file \"{name}\"; texts show their keys");
            return (language, new Dictionary<string, LocalizationItem>(StringComparer.Ordinal));
        }
        return (language, LanguageFile.Read(text, name));
    }
}
