/*
 * Checks the key and value store that keeps a player's whole save as one text,
 * "key$value@key$value", under the game's name in the platform preferences. Some tests call the
 * static parse and join methods directly; others build a store over MemoryPreferences, change it
 * through the typed accessors or InitPlayerPrefs, and look at the resulting text and the number of
 * saves. The order of entries is part of what is compared, since it decides the saved text. The
 * last test covers the shared Instance, which has to be configured before it is read.
 */
using Pelmora.Engine.Hosting;
using CsCheck;
using Pelmora.Engine.Platform;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Persistence;

public sealed class ZQPlayerPrefsTests
{
    /// <summary>
    /// Doubles as the key under which the storage holds the save string, so the tests use it both
    /// to prepare a save and to read it back.
    /// </summary>
    private const string NameGame = "PM2_Android";

    /// <summary>
    /// The scene list holds the edge cases for InitPlayerPrefs: a name with blanks around it, which
    /// must be trimmed, scenes that are not levels, and a level of world 3, which lies beyond the
    /// two opened rooms and must be left out.
    /// </summary>
    private static readonly ZQPlayerPrefs.BuildLayout Build = new(
        NameGame,
        "level_",
        OpenedRooms: 2,
        Scenes: ["init", " mainMenu ", "level_1-1", "level_1-2", "comix_1", "level_2-1", "level_3-1"]);

    /// <summary>
    /// Each row pairs a save text with the expected keys and values in turn. Pieces without "$" are
    /// skipped, such as "&amp;" and the empty ones in "@@@", while an empty key or value is kept.
    /// Anything after a second "$" is dropped. When a key is repeated the last value wins but the
    /// first position stays, so "a$1@b$2@a$3" gives a=3 and then b=2.
    /// </summary>
    public static TheoryData<string, string[]> SaveStrings => new()
    {
        { "", [] },
        { "a$1@&@b$2", ["a", "1", "b", "2"] },
        { "k$v$w", ["k", "v"] },
        { "k", [] },
        { "k$", ["k", ""] },
        { "$v", ["", "v"] },
        { "@@@", [] },
        { "a$1@b$2@a$3", ["a", "3", "b", "2"] },
        { "level_1-1$1200#5@CAP_FOR_ORANGE_KEY$", ["level_1-1", "1200#5", "CAP_FOR_ORANGE_KEY", ""] },
    };

    [Theory]
    [MemberData(nameof(SaveStrings))]
    public void ParsesSaveStrings(string text, string[] keysAndValues)
    {
        var map = ZQPlayerPrefs.ParseDataString(text);

        // Compared as arrays, so the order of the entries must match as well as their content.
        Assert.Equal(Pairs(keysAndValues), map.ToArray());
    }

    /// <summary>
    /// Setting MUSIC_OPTION_KEY a second time changes its value from 0 to 1 but does not move it
    /// behind the later key.
    /// </summary>
    [Fact]
    public void SaveStringJoinsEntriesInFirstInsertionOrder()
    {
        Assert.Equal("", ZQPlayerPrefs.GetStringForSaveFromDict(new Dictionary<string, string>()));

        var prefs = NewStore(new MemoryPreferences());
        prefs.SetInt("MUSIC_OPTION_KEY", 0);
        prefs.SetInt("SAVED_ORANGES_KEY", 12);
        prefs.SetBool("MUSIC_OPTION_KEY", true);

        Assert.Equal("MUSIC_OPTION_KEY$1@SAVED_ORANGES_KEY$12", prefs.GetStringForSave());
    }

    /// <summary>
    /// Holds for any text free of the two separators, including empty keys and empty values. Both
    /// sides are sorted by key, so this test is about content alone. CsCheck counts a returned
    /// false as a failure.
    /// </summary>
    [Fact]
    public void SaveStringReadsBackAnyStorableMap()
    {
        var storableText = Gen.String[Gen.Char.Where(c => c != '$' && c != '@'), 0, 12];
        Gen.Dictionary(storableText, storableText)[0, 20].Sample(map =>
        {
            var text = ZQPlayerPrefs.GetStringForSaveFromDict(map);
            var parsed = ZQPlayerPrefs.ParseDataString(text);
            return parsed.OrderBy(p => p.Key, StringComparer.Ordinal)
                .SequenceEqual(map.OrderBy(p => p.Key, StringComparer.Ordinal));
        });
    }

    /// <summary>
    /// Flags are stored as "1" and "0", but any integer other than zero reads as true, hence "2"
    /// and "-1". Reading a missing key gives 0, false or "" and must not create it, which the
    /// second HasKey check shows.
    /// </summary>
    [Fact]
    public void TypedAccessorsStoreDecimalTextAndReadMissingKeysAsDefaults()
    {
        var prefs = NewStore(new MemoryPreferences());
        prefs.SetBool("on", true);
        prefs.SetBool("off", false);
        prefs.SetInt("negative", -42);
        prefs.SetString("two", "2");
        prefs.SetString("minus one", "-1");

        Assert.Equal(["1", "0", "-42"], new[] { "on", "off", "negative" }.Select(prefs.GetString));
        Assert.True(prefs.GetBool("on"));
        Assert.False(prefs.GetBool("off"));
        Assert.True(prefs.GetBool("two"));
        Assert.True(prefs.GetBool("minus one"));
        Assert.Equal(-42, prefs.GetInt("negative"));

        Assert.False(prefs.HasKey("missing"));
        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.False(prefs.GetBool("missing"));
        Assert.Equal("", prefs.GetString("missing"));
        Assert.False(prefs.HasKey("missing"));

        // The missing counter starts from 0, so 0 + 5 - 7 leaves "-2".
        prefs.IncreaseValue("counter", 5);
        prefs.DecreaseValue("counter", 7);
        Assert.Equal("-2", prefs.GetString("counter"));
    }

    /// <summary>
    /// A key that exists with unreadable text throws, where a missing key would give 0; empty text
    /// belongs to the first kind. 2147483648 is one more than an int can hold. GetBool and
    /// IncreaseValue read the integer too, so they fail in the same way.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("0#1")]
    [InlineData("2147483648")]
    public void NonIntegerValuesFailIntegerReadsNamingTheKey(string value)
    {
        var prefs = NewStore(new MemoryPreferences());
        prefs.SetString("SAVED_ORANGES_KEY", value);

        Assert.Contains("SAVED_ORANGES_KEY", Assert.Throws<FormatException>(() => prefs.GetInt("SAVED_ORANGES_KEY")).Message);
        Assert.Throws<FormatException>(() => prefs.GetBool("SAVED_ORANGES_KEY"));
        Assert.Throws<FormatException>(() => prefs.IncreaseValue("SAVED_ORANGES_KEY", 1));
    }

    /// <summary>
    /// Each write has a separator in its key or its value. Once joined into the save string, such
    /// text would be split in the wrong place on the next read.
    /// </summary>
    public static TheoryData<string, Action<ZQPlayerPrefs>> SeparatorWrites => new()
    {
        { "BAD$KEY", p => p.SetString("BAD$KEY", "v") },
        { "BAD@KEY", p => p.SetInt("BAD@KEY", 1) },
        { "FLAG@", p => p.SetBool("FLAG@", true) },
        { "CAP_FOR_ORANGE_KEY", p => p.SetString("CAP_FOR_ORANGE_KEY", "hat$1") },
        { "BODY_FOR_ORANGE_KEY", p => p.SetString("BODY_FOR_ORANGE_KEY", "@coat") },
    };

    /// <summary>
    /// The refused write must leave the store exactly as it was, so the save text is taken before
    /// it and compared afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeparatorWrites))]
    public void SeparatorsAreRefusedWhereTheyAreSet(string key, Action<ZQPlayerPrefs> write)
    {
        var prefs = NewStore(new MemoryPreferences());
        prefs.SetString("COUNTER", "1");
        var before = prefs.GetStringForSave();

        var error = Assert.Throws<ArgumentException>(() => write(prefs));
        Assert.Contains(key, error.Message);
        Assert.Equal(before, prefs.GetStringForSave());
    }

    /// <summary>
    /// GetData hands out the live map, so a write through it goes past the check in the setters.
    /// Save therefore has to check again, and do so before it touches the storage: the old text
    /// remains and the save count stays 0.
    /// </summary>
    [Fact]
    public void SaveRefusesASeparatorWrittenStraightIntoTheMap()
    {
        var storage = new MemoryPreferences([new(NameGame, "A$1")]);
        var prefs = NewStore(storage);
        prefs.GetData()["WARDROBE"] = "a@b";

        Assert.Contains("WARDROBE", Assert.Throws<ArgumentException>(prefs.Save).Message);
        Assert.Equal("A$1", storage.GetString(NameGame));
        Assert.Equal(0, storage.SaveCount);
    }

    /// <summary>
    /// Entries from the save keep their places, and missing scenes are appended in the order of the
    /// build. A level that has progress keeps it, "900#4" here, and a new level starts at "0#0".
    /// Other scenes are always set to "present", which is why "old" is replaced.
    /// </summary>
    [Fact]
    public void InitReadsTheSaveAddsTheBuildsScenesAndSaves()
    {
        var storage = new MemoryPreferences([new(NameGame, "level_1-2$900#4@mainMenu$old@MUSIC_OPTION_KEY$1")]);
        var prefs = NewStore(storage);

        prefs.InitPlayerPrefs();

        const string expected =
            "level_1-2$900#4@mainMenu$present@MUSIC_OPTION_KEY$1@init$present@level_1-1$0#0@comix_1$present@level_2-1$0#0";
        Assert.Equal(expected, prefs.GetStringForSave());
        Assert.False(prefs.HasKey("level_3-1"));
        Assert.Equal(expected, storage.GetString(NameGame));
        Assert.Equal(1, storage.SaveCount);
    }

    /// <summary>
    /// With nothing stored, the text follows the scene list alone, and it is written back at once.
    /// </summary>
    [Fact]
    public void InitWithoutASaveStartsFromTheBuildsScenes()
    {
        var storage = new MemoryPreferences();
        var prefs = NewStore(storage);

        prefs.InitPlayerPrefs();

        Assert.Equal(
            "init$present@mainMenu$present@level_1-1$0#0@level_1-2$0#0@comix_1$present@level_2-1$0#0",
            storage.GetString(NameGame));
    }

    /// <summary>
    /// A level scene needs digits and then a dash after the prefix; "level_12" has the digits but
    /// not the dash. The scene's name must be in the message, because the mistake lies in the
    /// build's list.
    /// </summary>
    [Theory]
    [InlineData("level_")]
    [InlineData("level_x-1")]
    [InlineData("level_12")]
    public void ALevelSceneWithoutAWorldNumberFailsNamingTheScene(string scene)
    {
        var prefs = new ZQPlayerPrefs(new MemoryPreferences(), Build with { Scenes = [scene] });

        Assert.Contains(scene, Assert.Throws<FormatException>(prefs.AddLevelSaves).Message);
    }

    /// <summary>
    /// The first run marker is an integer entry of its own in the storage, beside the save string,
    /// so erasing the map alone would not remove it. The level falls back from "1500#5" to "0#0"
    /// because the build's scenes are added anew.
    /// </summary>
    [Fact]
    public void EraseProgressKeepsOnlyTheBuildsScenesAndDropsTheFirstRunMarker()
    {
        var storage = new MemoryPreferences(
            [new(NameGame, "level_1-1$1500#5@WAS_RATED$1@DEVICE_ID_KEY$abc")],
            [new("INITED_KEY559", 1)]);
        var prefs = NewStore(storage);
        prefs.InitPlayerPrefs();

        prefs.EraseProgress();

        Assert.False(prefs.HasKey("WAS_RATED"));
        Assert.False(prefs.HasKey("DEVICE_ID_KEY"));
        Assert.Equal("0#0", prefs.GetString("level_1-1"));
        Assert.True(prefs.HasKey("comix_1"));
        Assert.False(storage.HasKey("INITED_KEY559"));
        Assert.Equal(prefs.GetStringForSave(), storage.GetString(NameGame));
        // One save comes from InitPlayerPrefs and one from EraseProgress.
        Assert.Equal(2, storage.SaveCount);
    }

    /// <summary>
    /// The first access creates the store, reads the save, adds the scenes and saves once; the
    /// second access returns the same object without another save. Calling Configure again drops
    /// that object.
    /// </summary>
    [Fact]
    public void InstanceIsCreatedOnceOverTheConfiguredStorage()
    {
        using var game = new HeadlessHost();
        var storage = new MemoryPreferences([new(NameGame, "SAVED_ORANGES_KEY$3")]);
        ZQPlayerPrefs.Configure(storage, Build);

        var first = ZQPlayerPrefs.Instance;

        Assert.Same(first, ZQPlayerPrefs.Instance);
        Assert.Equal(3, first.GetInt("SAVED_ORANGES_KEY"));
        Assert.True(first.HasKey("level_1-1"));
        Assert.Equal(1, storage.SaveCount);

        ZQPlayerPrefs.Configure(new MemoryPreferences(), Build);
        Assert.NotSame(first, ZQPlayerPrefs.Instance);
    }

    /// <summary>
    /// The constructor alone does not add the build's scenes, so tests that need them call
    /// InitPlayerPrefs themselves.
    /// </summary>
    private static ZQPlayerPrefs NewStore(IPreferences storage) => new(storage, Build);

    /// <summary>
    /// Takes key and value in turn, so the array needs an even length; a lone last key would fail
    /// on p[1].
    /// </summary>
    private static KeyValuePair<string, string>[] Pairs(string[] keysAndValues) =>
        keysAndValues.Chunk(2).Select(p => new KeyValuePair<string, string>(p[0], p[1])).ToArray();
}
