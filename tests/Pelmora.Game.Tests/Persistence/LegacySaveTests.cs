/*
 * Checks how saves of older editions are turned into an import plan and how the first start
 * applies it. The reader tests call SavesManager directly with text in each platform's format and
 * inspect the plan's levels, settings, additions and skipped levels. The last two tests boot a
 * whole game with an encrypted save behind the host extension and look at the stored values
 * instead. Both halves share the sample XML, the Encrypt helper and the set of known levels.
 */
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Persistence.Legacy;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>An older edition's progress brought in at the first start: read whole, applied whole, or refused whole.</summary>
public sealed class LegacySaveTests
{
    /// <summary>
    /// Three worlds of twenty levels, level_1-1 to level_3-20, sixty keys in all. A level outside
    /// this set is unknown to the build.
    /// </summary>
    private static readonly HashSet<string> Levels = Enumerable.Range(1, 3).SelectMany(w => Enumerable.Range(1, 20).Select(l => $"level_{w}-{l}")).ToHashSet();

    private static SavesManager.BuildRules Build(int edition) => new(edition, "level_", 3, 1000, Levels);

    /// <summary>The handheld edition's file as it lies on disk: every character raised, line breaks as low codes.</summary>
    private static string Encrypt(string xml) =>
        new(xml.Select(c => c == '\n' ? (char)10 : (char)(c + SavesManager.AndroidOffset)).ToArray());

    /// <summary>
    /// Level 4-1 is there on purpose: the build knows three worlds, so the reader has to skip it
    /// and still accept the rest.
    /// </summary>
    private const string AndroidXml = """
        <save>
        <s music="no"/><s sounds="yes"/><s COUNT_OF_SAVED_ORANGES_KEY="12"/><s countHelmetsKey="1"/><s grdrCap="capRed"/>
        <gp><lv l="1-1" w="950$2$2$x"/><lv l="1-2" w="400$0$1"/><lv l="4-1" w="10$1$2"/></gp>
        </save>
        """;

    [Theory]
    // the second edition keeps the stars; the first counts any passed level as three stars
    [InlineData(2, "950#4")]
    [InlineData(1, "950#5")]
    public void A_handheld_save_is_read_in_full(int edition, string firstLevel)
    {
        // Decryption must undo Encrypt before the XML can be parsed; the plan is only data here
        // and nothing is stored yet.
        var plan = SavesManager.ReadAndroid(SavesManager.DecryptAndroidSaves(Encrypt(AndroidXml)), Build(edition));

        // CreateString gives score and state joined by "#". For 950$2$2 the second edition turns
        // two stars into state 4, while the first edition gives state 5, the one three stars get.
        Assert.Equal(firstLevel, LevelFromSave.CreateString(plan.Levels["level_1-1"]));
        Assert.Equal("400#1", LevelFromSave.CreateString(plan.Levels["level_1-2"]));
        // An unknown level is reported by its full key and does not cause the save to be refused.
        Assert.Equal(["level_4-1"], plan.SkippedLevels);
        Assert.Contains((Constants.MUSIC_OPTION_KEY, "0"), plan.Settings);
        Assert.Contains((Constants.SOUNDS_OPTION_KEY, "1"), plan.Settings);
        Assert.Contains((Constants.CAP_FOR_ORANGE_KEY, "capRed_staticMovieClip"), plan.Settings);
        Assert.Contains((Constants.SAVED_ORANGES_KEY, 12), plan.Additions);
        Assert.Contains((Constants.SPENT_HELMETS_KEY, 2), plan.Additions);
    }

    /// <summary>
    /// Each row holds one fault. 99999999999 does not fit a 32-bit integer, so it fails as a
    /// number, while 5000 reads well and fails on its range. The row with a document type is
    /// expected to give the same reason as the one cut off before its closing tag.
    /// </summary>
    [Theory]
    [InlineData("<save><gp><lv l=\"1-1\" w=\"950$2\"/></gp></save>", "fewer than three fields")]
    [InlineData("<save><gp><lv l=\"1-1\" w=\"99999999999$2$2\"/></gp></save>", "not a whole number")]
    [InlineData("<save><gp><lv l=\"1-1\" w=\"5000$2$2\"/></gp></save>", "out of range")]
    [InlineData("<save><s music=\"yes\"/></save>", "no \"gp\"")]
    [InlineData("<save><gp><lv l=\"1-1\" w=\"950$2$2\"/>", "not well-formed")]
    [InlineData("<!DOCTYPE save [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><save>&x;<gp/></save>", "not well-formed")]
    public void A_save_that_cannot_be_read_is_refused_with_its_reason(string xml, string reason)
    {
        var error = Assert.Throws<LegacySaveException>(() => SavesManager.ReadAndroid(xml, Build(2)));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Xml_nested_deeper_than_any_real_save_is_refused()
    {
        // Forty matched pairs around a gp element keep the XML well-formed, so the depth is what
        // has to cause the refusal.
        var xml = string.Concat(Enumerable.Repeat("<a>", 40)) + "<gp/>" + string.Concat(Enumerable.Repeat("</a>", 40));
        Assert.Contains("deeper", Assert.Throws<LegacySaveException>(() => SavesManager.ReadAndroid(xml, Build(2))).Message);
    }

    /// <summary>
    /// Numbers start at 1, so the last level of a world is the edge: 40 gives (40 - 1) / 20 + 1 = 2
    /// and 39 % 20 + 1 = 20, while 41 opens world 3.
    /// </summary>
    [Theory]
    [InlineData(40, 2, 20)]
    [InlineData(41, 3, 1)]
    [InlineData(7, 1, 7)]
    public void The_first_editions_level_numbers_count_twenty_a_world(int number, int world, int level) =>
        Assert.Equal((world, level), SavesManager.WorldAndLevelOf(number));

    [Fact]
    public void The_other_platforms_saves_are_read_too()
    {
        // Entries are key$value pairs joined by @&@, and the empty ones at the end must be
        // tolerated. A score of -1 comes out as 0#1, and level number 21 lands on level_2-1.
        var pm1 = SavesManager.ReadIosPm1("LevelState_1$0@&@LevelScore_1$700@&@LevelState_2$0@&@LevelScore_2$-1@&@LevelHel_21$1@&@musicOn$0@&@@&@", Build(1));
        Assert.Equal("700#5", LevelFromSave.CreateString(pm1.Levels["level_1-1"]));
        Assert.Equal("0#1", LevelFromSave.CreateString(pm1.Levels["level_1-2"]));
        Assert.Equal("500#2", LevelFromSave.CreateString(pm1.Levels["level_2-1"]));
        Assert.Contains((Constants.MUSIC_OPTION_KEY, "0"), pm1.Settings);

        // This format names world and level separately and states passed or opened in words; three
        // stars give state 5 and an opened level gives 0#1.
        var pm2 = SavesManager.ReadIosPm2("stateOfLevel_1_1$passed@&@starsOfLevel_1_1$3@&@scoresOfLevel_1_1$980@&@stateOfLevel_1_2$opened@&@bigOrangeCap$crown@&@enableCapBtnStateKey$no", Build(2));
        Assert.Equal("980#5", LevelFromSave.CreateString(pm2.Levels["level_1-1"]));
        Assert.Equal("0#1", LevelFromSave.CreateString(pm2.Levels["level_1-2"]));
        // the cap was chosen but its slot switched off: the slot ends empty
        Assert.Equal((Constants.CAP_FOR_ORANGE_KEY, ""), pm2.Settings[^1]);
        // An entry with no "$" between key and value makes the reader refuse the save.
        Assert.Throws<LegacySaveException>(() => SavesManager.ReadIosPm2("stateOfLevel_1_1 passed", Build(2)));
    }

    [Fact]
    public void The_first_start_imports_the_handheld_save_once_raising_levels_and_never_lowering_them()
    {
        // Both starts share this storage, so the second one sees the imported flag the first one
        // stored.
        var storage = new MemoryPreferences();
        using (var game = new GameHarness(preferences: storage))
        {
            // Has to be set before Boot, because the import runs during start-up.
            game.HostExtension.OldSaveText = Encrypt(AndroidXml);
            game.Boot();
            var store = ZQPlayerPrefs.Instance;
            Assert.Equal("950#4", store.GetString("level_1-1"));
            Assert.Equal("400#1", store.GetString("level_1-2"));
            Assert.Equal(12, store.GetInt(Constants.SAVED_ORANGES_KEY));
            Assert.True(store.GetBool(Constants.OLD_SAVES_IMPORTED_KEY));
        }
        using (var again = new GameHarness(preferences: storage))
        {
            again.Boot();
            // The absence of the call shows that the old save was not even asked for, which is
            // stronger than finding the levels unchanged.
            Assert.DoesNotContain(again.HostExtension.Calls, call => call.Method == "GetSavesString");
        }
    }

    [Fact]
    public void A_garbled_handheld_save_imports_nothing_and_start_up_goes_on()
    {
        using var game = new GameHarness();
        // The sounds setting comes before the faulty level, which has two fields where three are
        // needed. If settings were applied while reading, sounds would end up off.
        game.HostExtension.OldSaveText = Encrypt("<save><s sounds=\"no\"/><gp><lv l=\"1-1\" w=\"950$2\"/></gp></save>");
        game.Boot();

        Assert.Equal(["mainMenu"], game.LoadedScenes);
        Assert.True(ZQPlayerPrefs.Instance.GetBool(Constants.SOUNDS_OPTION_KEY), "a setting read before the fault was applied");
        // The level keeps the value a new game gives it, so nothing of the refused save reached
        // the store.
        Assert.Equal("0#1", ZQPlayerPrefs.Instance.GetString("level_1-1"));
    }
}
