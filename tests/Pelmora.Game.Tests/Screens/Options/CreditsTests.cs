using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Credits;

namespace Pelmora.Game.Tests.Screens.Options;

public sealed class CreditsTests
{
    /// <summary>
    /// Wraps the entries in a root element on the first line and resolves a key to itself in
    /// brackets, so an expected "[k]" proves the text went through the resolver. The version passed
    /// in is 2.5.
    /// </summary>
    private static List<InfoData> Read(string entries) =>
        CreditsFile.Read($"<credits>{entries}</credits>", "credits", key => "[" + key + "]", "2.5");

    [Theory]
    [InlineData("255#0#0", 1f, 0f, 0f)]
    [InlineData(" 0 # 128 # 255 ", 0f, 128f / 255f, 1f)]
    public void A_colour_is_three_numbers_from_0_to_255_with_full_alpha(string color, float r, float g, float b)
    {
        // Each part is divided by 255, so 128 becomes about 0.502, and spaces around the numbers
        // are ignored.
        var entry = Read($"<text text=\"k\" type=\"text\" color=\"{color}\"/>").Single();
        Assert.Equal(new Color(r, g, b, 1f), entry.color);
    }

    [Fact]
    public void Entries_are_resolved_in_order_and_a_version_entry_shows_the_version_as_a_text()
    {
        // The first entry is nested in a group yet still comes first. The version entry ignores
        // its own text "x" and is turned into an ordinary text entry.
        var entries = Read("<group><text text=\"_loc_a\" type=\"titleBig\"/></group><text text=\"x\" type=\"version\"/><text text=\"_loc_b\" type=\"link\"/>");
        Assert.Equal([new InfoData("titleBig", "[_loc_a]", CreditsFile.NoColor), new InfoData("text", "v. 2.5", CreditsFile.NoColor),
            new InfoData("link", "[_loc_b]", CreditsFile.NoColor)], entries);
    }

    [Theory]
    [InlineData("<text text=\"k\" type=\"poem\"/>", "type=\"poem\"")]
    [InlineData("<text text=\"k\" type=\"text\" color=\"255#0\"/>", "three numbers")]
    [InlineData("<text text=\"k\" type=\"text\" color=\"255#0#256\"/>", "\"256\"")]
    [InlineData("<text text=\"k\" type=\"text\" color=\"red#0#0\"/>", "\"red\"")]
    [InlineData("<text type=\"text\"/>", "\"text\"")]
    public void A_faulty_entry_is_refused_naming_the_file_and_line(string entry, string named)
    {
        var e = Assert.Throws<GameDataException>(() => Read("\n" + entry));
        Assert.Contains("credits", e.Message);
        Assert.Contains("2", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_shipped_credits_name_every_type_and_have_their_keys_in_every_language()
    {
        var content = Support.GameHarness.FindRepositoryContent();
        var xml = File.ReadAllText(Path.Combine(content, "credits.xml"));
        // Only texts that begin with "_loc_" are keys to look up; other texts are literal and need
        // no translation.
        var keys = System.Xml.Linq.XDocument.Parse(xml).Descendants("text").Select(e => (string)e.Attribute("text")!).Where(k => k.StartsWith("_loc_")).ToHashSet();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "localization"), "*.xml"))
        {
            var table = Pelmora.Game.Services.LanguageFile.Read(File.ReadAllText(file), file);
            Assert.All(keys, key => Assert.True(table.ContainsKey(key), $"{Path.GetFileName(file)} has no {key}"));
        }
        // The first set is the required one, so the shipped credits may use further types but must
        // not lack any of these five.
        var types = CreditsFile.Read(xml, "credits", k => k, "1").Select(e => e.type).ToHashSet();
        Assert.Superset(new HashSet<string> { "titleBig", "title", "subTitle", "text", "link" }, types);
    }

    [Fact]
    public void The_heading_shows_for_four_seconds_then_the_column_scrolls_in_real_time_loops_and_pauses_on_a_click()
    {
        using var f = new OptionsFixture();
        f.Box!.OpenCreditsHandler();
        var credits = f.Box.creditsBasePanel!.GetComponent<CreditsController>()!;
        f.Game.Frames(15);
        Assert.Equal(CreditsController.creditsData.Count, credits.Texts.Count);
        Assert.Equal(CreditsController.HeadingTexts, credits.Texts.Count(t => t.ActiveSelf));
        // The game clock is stopped while the credits show, so the scroll can only advance on real
        // time, and the waits below use real seconds.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);

        float start = credits.parentForText!.AnchoredPosition.Y;
        // A click while the heading is still showing must neither start the scroll nor count as a
        // pause.
        f.Game.Host.Input.Tap(640, 360);
        f.Game.RunRealSeconds(3.5);
        Assert.Equal(start, credits.parentForText.AnchoredPosition.Y);
        Assert.False(credits.isScrolling);

        // This second carries the total past the four-second heading, after the 3.5 seconds that
        // stayed short of it.
        f.Game.RunRealSeconds(1.0);
        Assert.True(credits.isScrolling);
        Assert.All(credits.Texts, t => Assert.True(t.ActiveSelf));
        float before = credits.parentForText.AnchoredPosition.Y;
        f.Game.RunRealSeconds(1.0);
        float risen = credits.parentForText.AnchoredPosition.Y - before;
        // A broad range, so the test proves steady movement without fixing the exact speed.
        Assert.InRange(risen, 15f, 60f);

        f.Game.Host.Input.Tap(640, 360);
        f.Game.Frames(3);
        Assert.False(credits.isScrolling);
        float paused = credits.parentForText.AnchoredPosition.Y;
        f.Game.RunRealSeconds(0.5);
        Assert.Equal(paused, credits.parentForText.AnchoredPosition.Y);
        f.Game.Host.Input.Tap(640, 360);
        f.Game.Frames(3);
        Assert.True(credits.isScrolling);

        // the column's bottom passes the top edge: it starts again just below the area
        credits.parentForText.AnchoredPosition = new System.Numerics.Vector2(0f, credits.frontierForScroll - credits.initPosition.Y - 0.01f);
        // The column was placed 0.01 below its turning point, so the next movement crosses it. The
        // 3 units of tolerance cover what it scrolls during these four frames after restarting.
        f.Game.Frames(4);
        Assert.InRange(credits.parentForText.AnchoredPosition.Y, -credits.frontierForScroll, -credits.frontierForScroll + 3f);
    }
}
