using System.Runtime.CompilerServices;
using System.Text;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The fonts of the screens, chosen by the language of the table (the font table "fonts/languages"): the title
/// font, the body font (the game manager's common font once the table has chosen it) and the second font.
/// Each is baked once per renderer with Latin, Cyrillic and every character the language file uses, so a
/// language of thousands of characters still bakes only the few hundred it shows.
/// </summary>
public static class UiFonts
{
    /// <summary>The pixel size the fonts are baked at; texts scale from it.</summary>
    public const int BakeSize = 64;

    private static readonly ConditionalWeakTable<IRenderBackend, FontLibrary> Libraries = new();

    public static FontHandle Title(Runtime runtime) => Load(runtime, Table().For(CurrentLanguage()).TitleFont, [Alphabet()]);

    public static FontHandle Body(Runtime runtime) =>
        GameManager.Instance?.commonFont ?? Load(runtime, Table().For(CurrentLanguage()).CommonFont, [Alphabet()]);

    /// <summary>The font <paramref name="fontName"/> of the table baked with the characters of <paramref name="texts"/>.</summary>
    public static FontHandle Named(Runtime runtime, string fontName, IEnumerable<string> texts) => Load(runtime, fontName, texts);

    /// <summary>
    /// Sets the main and the second font of <paramref name="table"/>'s language on the table and on the game manager:
    /// the main one with every character of the table, the second one with those of the entries that ask for it.
    /// </summary>
    public static void ChooseLanguageFonts(Runtime runtime, LocalizationController table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var entry = Table().For(table.gameLanguage);
        var common = Load(runtime, entry.CommonFont, [Alphabet(table)]);
        var arialTexts = table.localizationDict.Values.Where(item => item.arial).Select(item => item.text).ToList();
        var arial = Load(runtime, entry.ArialFont, arialTexts);
        table.commonFont = common;
        table.arialFont = arial;
        if (GameManager.Instance is { } manager)
        {
            manager.commonFont = common;
            manager.arialFont = arial;
        }
    }

    /// <summary>The font table of the running game, read once; the two bundled fonts when the resource is missing.</summary>
    public static LanguageFonts Table()
    {
        var context = GameContext.CurrentOrNull;
        if (context?.FindFeature<LanguageFonts>() is { } known) return known;
        var text = Application.Current?.Resources.LoadText(LanguageFonts.ResourceName);
        LanguageFonts table;
        if (text is null)
        {
            Log.Warning($"there is no font table \"{LanguageFonts.ResourceName}\"; every language is drawn in the bundled Latin fonts");
            table = LanguageFonts.Read(FallbackTable, "built-in font table");
        }
        else
        {
            table = LanguageFonts.Read(text, LanguageFonts.ResourceName);
        }
        context?.SetFeature(table);
        return table;
    }

    private const string FallbackTable =
        "<languages><font name=\"title\" file=\"" + FontLibrary.TitleFontPath + "\"/><font name=\"body\" file=\"" + FontLibrary.BodyFontPath + "\"/>" +
        "<language name=\"English\" native=\"English\" common=\"body\" arial=\"body\" title=\"title\"/></languages>";

    // before the table exists (a template built while a scene hands over to start-up) the language it will be made in counts
    private static string CurrentLanguage() => LocalizationController.Instance?.gameLanguage ?? Upcoming()?.Language ?? LanguageFonts.DefaultLanguage;

    /// <summary>The language the table is about to be made in and the characters of its file, read once.</summary>
    private static UpcomingLanguage? Upcoming()
    {
        if (Runtime.Current is not { } runtime || Application.Find(runtime) is not { } application) return null;
        var context = GameContext.For(runtime);
        if (context.FindFeature<UpcomingLanguage>() is { } known) return known;
        var wanted = Options.LanguageSetting.Effective(runtime);
        var language = LocalizationController.IsListed(wanted) ? wanted : nameof(LanguagesList.English);
        var text = application.Resources.LoadText(Constants.LOCALIZATION_DIR_PATH + language);
        var letters = new StringBuilder();
        if (text is not null)
        {
            try
            {
                foreach (var item in LanguageFile.Read(text, Constants.LOCALIZATION_DIR_PATH + language).Values) letters.Append(item.text);
            }
            catch (GameDataException)
            {
                // the table itself reports the fault when it is made
            }
        }
        var upcoming = new UpcomingLanguage(language, letters.ToString());
        context.SetFeature(upcoming);
        return upcoming;
    }

    private sealed record UpcomingLanguage(string Language, string Letters);

    private static FontHandle Load(Runtime runtime, string fontName, IEnumerable<string> texts)
    {
        if (runtime.GetSystem<RenderSystem>()?.Backend is not { } backend) return FontHandle.Default;
        var library = Libraries.GetValue(backend, static b => new FontLibrary(b));
        foreach (var (name, file) in Table().Files) library.Register(name, file);
        return library.Load(fontName, BakeSize, texts);
    }

    private static string Alphabet(LocalizationController? table = null)
    {
        var text = new StringBuilder();
        for (int c = 0xA0; c <= 0x17F; c++) text.Append((char)c);
        for (int c = 0x400; c <= 0x45F; c++) text.Append((char)c);
        text.Append("–—‘’“”«»…•№");
        if ((table ?? LocalizationController.Instance) is { } language)
        {
            foreach (int codepoint in language.UsedCodepoints())
                if (codepoint >= 0x20) text.Append(char.ConvertFromUtf32(codepoint));
        }
        else if (Upcoming() is { } upcoming)
        {
            text.Append(upcoming.Letters);
        }
        return text.ToString();
    }
}
