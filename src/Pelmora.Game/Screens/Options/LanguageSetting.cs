using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Options;

/// <summary>
/// The language the player chose in the options, over the machine's own. "System" (stored as the empty text)
/// follows the machine; a language given on the command line wins over both for that run.
/// </summary>
public static class LanguageSetting
{
    public const string SystemName = nameof(LanguagesList.System);
    public const string SystemNameKey = "_loc_language_system";

    /// <summary>What the set-up knew of the languages: the machine's, and the one the command line asked for.</summary>
    public sealed class Sources
    {
        public string Machine { get; set; } = SystemLanguageName.English;
        public string? CommandLine { get; set; }
    }

    /// <summary>The stored choice: a listed language, or "System".</summary>
    public static string Chosen()
    {
        var stored = ZQPlayerPrefs.Instance.GetString(Constants.GAME_LANGUAGE_KEY);
        return LocalizationController.IsListed(stored) ? stored : SystemName;
    }

    public static void Store(string language) =>
        ZQPlayerPrefs.Instance.SetString(Constants.GAME_LANGUAGE_KEY, language == SystemName ? "" : language);

    /// <summary>The language <paramref name="step"/> places after <paramref name="current"/> in the list, wrapping round.</summary>
    public static string Step(string current, int step)
    {
        var names = Enum.GetNames<LanguagesList>();
        int at = Array.IndexOf(names, current);
        if (at < 0) at = 0;
        int next = ((at + step) % names.Length + names.Length) % names.Length;
        return names[next];
    }

    /// <summary>The language the table is made in: the command line's, else the stored choice, else the machine's.</summary>
    public static string Effective(Runtime runtime)
    {
        var sources = GameContext.For(runtime).Feature<Sources>();
        if (!string.IsNullOrWhiteSpace(sources.CommandLine)) return sources.CommandLine.Trim();
        var chosen = Chosen();
        return chosen == SystemName ? sources.Machine : chosen;
    }

    /// <summary>The name the switch shows: a language in its own words; "System" in the current language.</summary>
    public static string DisplayName(string language) =>
        language == SystemName ? GameTexts.Get(SystemNameKey).text : LanguageFontsOf().For(language).NativeName;

    /// <summary>The font that can draw <see cref="DisplayName"/> of <paramref name="language"/>, baked with just that name.</summary>
    public static FontHandle? DisplayFont(Runtime runtime, string language)
    {
        if (language == SystemName) return null;
        var entry = LanguageFontsOf().For(language);
        return UiFonts.Named(runtime, entry.CommonFont, [entry.NativeName]);
    }

    /// <summary>Plays in the chosen language at once: makes the table anew with its fonts and reloads the scene on screen.</summary>
    public static void Apply(Runtime runtime)
    {
        var application = Application.For(runtime);
        application.Device.SystemLanguage = Effective(runtime);
        var table = new LocalizationController(null, null, LanguagesList.System, application, developerMode: false);
        UiFonts.ChooseLanguageFonts(runtime, table);
        // the templates hold texts and fonts of the old language
        runtime.Templates.ForgetBuilt();
        runtime.Clock.TimeScale = 1f;
        if (runtime.Scenes.ActiveScene?.Name is { } scene && runtime.Scenes.Exists(scene)) runtime.Scenes.LoadScene(scene);
    }

    private static LanguageFonts LanguageFontsOf() => UiFonts.Table();
}
