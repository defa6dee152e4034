/*
 * Checks how texts are chosen, read and shown in the player's language. Start builds an
 * Application over in-memory resources and creates a LocalizationController, whose constructor
 * picks the language, reads its file, reports it to analytics and puts itself in the static
 * Instance. Tests then look entries up in that table or let a UITextLocalizator apply them to a
 * Text. The last test leaves the memory files aside and compares the language files in the
 * repository with each other. xUnit makes a new object for each test case, so the fields start
 * fresh, while Dispose clears the static Instance.
 */
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Services;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Each entry tests one feature: a plain text, a text with the line break marker "jopajopa" and
    /// its own spacing, and one marked by the mere presence of the arial attribute. The entries sit
    /// inside a group, while the English file below has them directly under a differently named
    /// root, so neither the depth nor the root's name matters.
    /// </summary>
    private const string German = """
        <localization>
          <group>
            <loc name="_loc_score" text="Punkte:"/>
            <loc name="_loc_tutorial1" text="ZiehenjopajopaLoslassen" lineSpace="1.5"/>
            <loc name="_loc_title" text="Titel" arial=""/>
          </group>
        </localization>
        """;

    private readonly HeadlessHost host = new();
    private readonly MemoryResources resources = new();
    private readonly RecordingAnalytics analytics = new();

    public LocalizationTests()
    {
        Log.WriteToConsole = false;
        resources.Set("localization/German", German);
        resources.Set("localization/English", "<l><loc name=\"_loc_score\" text=\"Score:\"/></l>");
    }

    /// <summary>
    /// The controller's constructor does the work under test, so the resources must be set up
    /// before this call, and a faulty file throws from here.
    /// </summary>
    private LocalizationController Start(string systemLanguage, LanguagesList debugLanguage = LanguagesList.System, bool developerMode = false)
    {
        var app = new Application(new MemoryPreferences(), resources, analytics) { Device = new DeviceInfo { SystemLanguage = systemLanguage } };
        Application.Attach(host.Runtime, app);
        return new LocalizationController(new FontHandle(1), new FontHandle(2), debugLanguage, app, developerMode);
    }

    /// <summary>
    /// The debug language counts only in developer mode: with an English machine and German as
    /// debug setting, the result is German for a developer and English otherwise. Names are matched
    /// with case, so "german" falls back to English just as the unlisted Swedish does.
    /// </summary>
    [Theory]
    [InlineData("German", LanguagesList.System, false, "German")]
    [InlineData("Swedish", LanguagesList.System, false, "English")]
    [InlineData("german", LanguagesList.System, false, "English")]
    [InlineData("English", LanguagesList.German, true, "German")]
    [InlineData("English", LanguagesList.German, false, "English")]
    [InlineData("French", LanguagesList.System, false, "English")] // listed, but without a file: English stands in
    public void The_language_follows_the_machine_the_debug_setting_and_the_files_there_are(string system, LanguagesList debug, bool developer, string expected)
    {
        var table = Start(system, debug, developer);

        Assert.Equal(expected, table.gameLanguage);
        Assert.Equal("localization/titles/title_journey_" + expected, table.SubTitlePictureName);
        Assert.Same(table, LocalizationController.Instance);
        // Exactly one event may be sent, also when the language falls back.
        var sent = Assert.Single(analytics.Events);
        Assert.Equal("Game Language", sent.Name);
    }

    [Fact]
    public void Entries_carry_line_breaks_spacing_written_with_a_point_and_the_font_mark()
    {
        var before = CultureInfo.CurrentCulture;
        // Under a decimal comma, a parse that follows the current culture could not read "1.5" as
        // 1.5, so the spacing has to be parsed independently of it.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var table = Start("German");
            Assert.Equal(new LocalizationItem("Ziehen\nLoslassen", 1.5f, false), table.GetLocalizedString("_loc_tutorial1"));
            Assert.True(table.GetLocalizedString("_loc_title").arial);
            // A missing key comes back as its own text with spacing 0 and no font mark, so callers
            // get a usable item instead of an exception.
            Assert.Equal(new LocalizationItem("_loc_missing", 0f, false), table.GetLocalizedString("_loc_missing"));
        }
        finally
        {
            // The culture outlives this method on its thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Without_any_file_every_text_shows_its_key()
    {
        resources.Remove("localization/English");
        var table = Start("Spanish");
        Assert.Empty(table.localizationDict);
        Assert.Equal("_loc_score", table.GetLocalizedString("_loc_score").text);
    }

    [Theory]
    [InlineData("<l><loc name=\"a\" text=\"1\"/>\n<loc name=\"a\" text=\"2\"/></l>", "line 2", "given twice")]
    [InlineData("<l>\n\n<loc name=\"a\" text=\"1\" lineSpace=\"1,5\"/></l>", "line 3", "\"lineSpace\" is \"1,5\"")]
    [InlineData("<l><loc name=\"a\"/></l>", "line 1", "no \"text\"")]
    public void A_faulty_language_file_fails_at_its_entry(string xml, string place, string problem)
    {
        resources.Set("localization/German", xml);
        var e = Assert.Throws<GameDataException>(() => Start("German"));
        Assert.StartsWith("localization/German: " + place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Scene_texts_are_translated_once_with_their_spacing_and_font()
    {
        var table = Start("German");
        // Without an entry the text keeps both its key and the 1.2 set in the scene, whereas the
        // next label's 1.2 gives way to the 1.5 from the file. Start has to come first, because
        // the labels are translated as they are made.
        var keep = Label("_loc_missing", 1.2f);
        var spaced = Label("_loc_tutorial1", 1.2f);
        var arial = Label("_loc_title", 1f);

        Assert.Equal(("_loc_missing", 1.2f), (keep.Value, keep.LineSpacing));
        Assert.Equal(("Ziehen\nLoslassen", 1.5f), (spaced.Value, spaced.LineSpacing));
        Assert.Equal(table.arialFont, arial.Font);

        // a second pass leaves a translated text alone, even if it reads like a key
        spaced.Value = "_loc_score";
        spaced.GetComponent<UITextLocalizator>()!.Localize();
        Assert.Equal("_loc_score", spaced.Value);
    }

    private static Text Label(string key, float spacing)
    {
        var go = new GameObject(key);
        var text = go.AddComponent<Text>();
        // The text's value serves as the lookup key, so it and the scene's spacing must be in
        // place before Localize replaces them.
        text.Value = key;
        text.LineSpacing = spacing;
        go.AddComponent<UITextLocalizator>().Localize();
        return text;
    }

    [Fact]
    public void Every_shipped_language_file_holds_exactly_the_english_keys_and_every_key_the_code_asks_for()
    {
        var folder = Path.Combine(GameHarness.FindRepositoryContent(), "localization");
        var english = LanguageFile.Read(File.ReadAllText(Path.Combine(folder, "English.xml")), "localization/English");
        // This list is kept by hand: a key newly used by the game is checked here only after it
        // has been added.
        string[] asked =
        [
            "_loc_yes", "_loc_no", "_loc_progressAvailableTitle", "_loc_progressAvailableText", "_loc_notification1",
            "_loc_quitGameAndroidQuestion", "_loc_sureWantUseHelmetPart", "_loc_score", "_loc_highscore",
            "_loc_titleWinLevelOneStar", "_loc_titleWinLevelTwoStars", "_loc_titleWinLevelThreeStars",
            "_loc_titleWinLevelWithHelmet", "_loc_pleaseRateForHelmetsPart1", "_loc_thanksForRating", "_loc_thanksForPlaying",
        ];
        Assert.All(asked, key => Assert.Contains(key, english.Keys));
        var files = Directory.GetFiles(folder, "*.xml");
        // An empty folder would pass the loop below without checking anything; this minimum
        // prevents that.
        Assert.True(files.Length >= 5);
        foreach (var file in files)
        {
            var language = Path.GetFileNameWithoutExtension(file);
            Assert.True(LocalizationController.IsListed(language), language);
            var table = LanguageFile.Read(File.ReadAllText(file), "localization/" + language);
            // Both key lists are sorted first, so the order within a file is free, but a missing
            // key fails as surely as an extra one.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            Assert.All(table.Values, item => Assert.False(string.IsNullOrWhiteSpace(item.text)));
        }
    }

    public void Dispose()
    {
        // The controller is reachable through a static, so it would otherwise stay visible to
        // tests that run later.
        LocalizationController.Instance = null;
        host.Dispose();
    }
}
