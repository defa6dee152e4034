/*
 * Checks the rules of level progress: which levels are open, when a world counts as complete, how
 * stars and scores add up, and how level keys and values are read. For each test case xUnit makes
 * a new instance, whose constructor configures the static MainFile and then the static
 * ZQPlayerPrefs over empty memory storage. Most tests then write level values with SetWorld, call
 * a static method of ZQUtils or GameManager, and compare its result or the stored text. Because
 * those statics are shared by the process, nothing here may run before the constructor has
 * configured them.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>The level progress model over a small build: world 1 with 7 levels, world 2 with 3, world 3 with 2.</summary>
public sealed class LevelProgressTests : IDisposable
{
    private const int MaxScores = 3000;

    // the game whose build and store the tests read
    private readonly HeadlessHost game = new();

    /// <summary>
    /// The order matters: the store takes its layout from MainFile.Instance, so the build has to be
    /// configured first. Every level scene of the layout then starts in the store as "0#0", which
    /// is why tests that set nothing see closed levels.
    /// </summary>
    public LevelProgressTests()
    {
        var levels = new List<string>();
        // Gives 7 + 3 + 2 = 12 level names, already in quotes so that they can be joined straight
        // into the JSON array below.
        foreach (var (room, count) in new[] { (1, 7), (2, 3), (3, 2) })
            for (int level = 1; level <= count; level++) levels.Add($"\"level_{room}-{level}\"");
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stay as they are.
        var json = $$"""
            {"nameGame": "PM2_Android", "part": 2, "openedRooms": 3, "prefixLevel": "level_", "firstLevel": "level_1-1",
             "initScene": "init", "mainMenuScene": "mainMenu", "maxScores": {{MaxScores}},
             "scenes": ["init", "mainMenu", "comix_1", {{string.Join(", ", levels)}}]}
            """;
        MainFile.Configure(new MemoryResources([new("mainFile", json)]), edition: 2);
        ZQPlayerPrefs.Configure(new MemoryPreferences(), MainFile.Instance.ToBuildLayout());
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use instead of kept in a field, because a new Configure call makes
    /// Instance return a different store.
    /// </summary>
    private static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    /// <summary>Stores the level values "score#state" of a world, given as states or "score#state" pieces.</summary>
    private static void SetWorld(int room, string values)
    {
        var pieces = values.Split(',');
        for (int i = 0; i < pieces.Length; i++)
        {
            // A bare state gets score 0, so "5" is stored as "0#5", while "100#5" is stored
            // unchanged. The position in the list gives the level number, starting from 1.
            var value = pieces[i].Contains('#') ? pieces[i] : "0#" + pieces[i];
            Store.SetString($"level_{room}-{i + 1}", value);
        }
    }

    /// <summary>
    /// The number of levels comes from the build and not from what SetWorld wrote, so the text
    /// always covers the whole world. The cast turns each state back into the digit used in the
    /// inline data.
    /// </summary>
    private static string StatesOf(int room) =>
        string.Join(",", Enumerable.Range(1, ZQUtils.GetLevelCountInRoom(room))
            .Select(level => (int)ZQUtils.GetLevelFromPrefs($"level_{room}-{level}").state));

    /// <summary>
    /// Closed levels are opened from the lowest number up until five have state 1. In
    /// "0,1,0,1,0,0,0" two are open already, so levels 1, 3 and 5 are opened and 6 and 7 stay
    /// closed. Won levels do not fill the five places, a world with too few closed levels simply
    /// opens all it has, and six open levels are not cut back to five.
    /// </summary>
    [Theory]
    [InlineData("1,0,0,0,0,0,0", "1,1,1,1,1,0,0")]
    [InlineData("5,0,0,0,0,0,0", "5,1,1,1,1,1,0")]
    [InlineData("5,2,3,0,0,0,0", "5,2,3,1,1,1,1")]
    [InlineData("0,1,0,1,0,0,0", "1,1,1,1,1,0,0")]
    [InlineData("1,1,1,1,1,1,0", "1,1,1,1,1,1,0")]
    public void KeepSomeLevelsOpenedOpensUntilFiveAreOpenAndNotWon(string before, string after)
    {
        SetWorld(1, before);

        ZQUtils.KeepSomeLevelsOpened(1);

        Assert.Equal(after, StatesOf(1));
    }

    /// <summary>
    /// A world is complete when each of its levels is won, in any of the states 2 to 5, and the
    /// helmet variants need at least one level in state 2. Thus "5,2,1" has a helmet but is still
    /// only opened, and "5,0,0" stays opened because closed levels remain.
    /// </summary>
    [Theory]
    [InlineData("5,2,1", RoomState.OPENED_WITH_HELMET)]
    [InlineData("5,4,3", RoomState.COMPLETE_WITHOUT_HELMET)]
    [InlineData("5,2,3", RoomState.COMPLETE_WITH_HELMET)]
    [InlineData("1,0,0", RoomState.OPENED_WITHOUT_HELMET)]
    [InlineData("5,0,0", RoomState.OPENED_WITHOUT_HELMET)]
    [InlineData("0,0,0", RoomState.CLOSED)]
    public void RoomStateFollowsTheStatesOfItsLevels(string states, RoomState expected)
    {
        SetWorld(2, states);

        Assert.Equal(expected, ZQUtils.GetRoomState(2));
        // This comparison leans on the declared order of RoomState: just the values after
        // OPENED_WITHOUT_HELMET are expected to be complete. Reordering that enum changes what
        // this line demands.
        Assert.Equal(expected > RoomState.OPENED_WITHOUT_HELMET, ZQUtils.IsRoomComplete(2));
    }

    /// <summary>
    /// World 4 is not in the build. With no levels to contradict it, the question whether all are
    /// in a given state is answered with true, even for STAR_3, so callers cannot take that answer
    /// as proof that levels exist. Asking must not create a key either.
    /// </summary>
    [Fact]
    public void AWorldWithoutLevelsIsClosedAndEmpty()
    {
        Assert.Equal(RoomState.CLOSED, ZQUtils.GetRoomState(4));
        Assert.Equal(0, ZQUtils.GetLevelCountInRoom(4));
        Assert.True(ZQUtils.IsLevelsOrWorldWithState(4, LevelSaveState.STAR_3));
        Assert.False(Store.HasKey("level_4-1"));
    }

    /// <summary>
    /// States 5, 4 and 3 give 3, 2 and 1 stars; state 2 gives none but still counts as passed.
    /// World 1 therefore collects 3 + 2 + 1 + 0 = 6 stars and world 2 adds 3, and the passed levels
    /// are 4 + 1 = 5. The possible stars are three a level, 12 * 3 = 36.
    /// </summary>
    [Fact]
    public void TotalsCountLevelsStarsAndScores()
    {
        SetWorld(1, "100#5,200#4,300#3,400#2,0#1,0#0,0#0");
        SetWorld(2, "50#5,0#1,0#0");

        Assert.Equal(12, ZQUtils.GetTotalLevels());
        Assert.Equal(36, ZQUtils.GetTotalStars());
        Assert.Equal(21, ZQUtils.GetTotalStarsForRoom(1));
        Assert.Equal(6, ZQUtils.GetTotalStarsForRoom(3));
        Assert.Equal(9, ZQUtils.GetTotalCollectedStars());
        Assert.Equal(6, ZQUtils.GetTotalCollectedStarsForRoom(1));
        Assert.Equal(5, ZQUtils.GetPassedLevels());
        Assert.Equal(1050, ZQUtils.GetTotalScores());
        // The untouched world 3 is closed throughout. World 2 has one closed level among others,
        // which is not enough, since the state must hold for all of them.
        Assert.True(ZQUtils.IsLevelsOrWorldWithState(3, LevelSaveState.CLOSED));
        Assert.False(ZQUtils.IsLevelsOrWorldWithState(2, LevelSaveState.CLOSED));
    }

    /// <summary>
    /// The limit itself is still accepted: 3000 reads as 3000, and 3001 as 0. In the last case two
    /// scores of 2147483647 are added; in 32 bits they would wrap to -2, which is below the limit
    /// and would slip past the check.
    /// </summary>
    [Theory]
    [InlineData(MaxScores, MaxScores)]
    [InlineData(MaxScores + 1, 0)]
    [InlineData(int.MaxValue, 0)]
    public void TotalScoreAboveTheCredibleMaximumReadsAsZero(int lastScore, int expected)
    {
        SetWorld(3, $"0#5,{lastScore}#5");
        if (lastScore == int.MaxValue) SetWorld(2, $"{int.MaxValue}#5"); // a sum that would wrap round in 32 bits

        Assert.Equal(expected, ZQUtils.GetTotalScores());
    }

    /// <summary>
    /// World and level may have several digits. Text without the level prefix is no error and gives
    /// an empty name with zeros, unlike text that has the prefix but no level part, which throws.
    /// </summary>
    [Theory]
    [InlineData("level_2-3", "2-3", 2, 3)]
    [InlineData("level_12-40", "12-40", 12, 40)]
    [InlineData("comix_1", "", 0, 0)]
    [InlineData("mainMenu", "", 0, 0)]
    public void LevelKeysAreTakenApart(string text, string roomLevel, int room, int level)
    {
        Assert.Equal(new LevelParseNum(roomLevel, room, level), ZQUtils.GetLevelParseNum(text));
    }

    [Fact]
    public void ALevelPrefixWithoutWorldAndLevelIsAFault()
    {
        Assert.Throws<FormatException>(() => ZQUtils.GetLevelParseNum("level_2"));
    }

    [Theory]
    [InlineData("0#0", 0, LevelSaveState.CLOSED)]
    [InlineData("0#1", 0, LevelSaveState.OPENED)]
    [InlineData("950#5", 950, LevelSaveState.STAR_3)]
    [InlineData("500#2", 500, LevelSaveState.HELMET)]
    public void LevelValuesReadAndWriteBack(string text, int score, LevelSaveState state)
    {
        var value = LevelFromSave.CreateStruct(text);

        Assert.Equal(new LevelFromSave(score, state), value);
        Assert.Equal(text, LevelFromSave.CreateString(value));
    }

    /// <summary>
    /// Covers empty text, a missing separator, a score or state that is no number, and a state
    /// number outside LevelSaveState. The error must quote both the key and the stored value, so
    /// that a damaged save can be traced to its entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("a#1")]
    [InlineData("1#x")]
    [InlineData("3#9")]
    public void MalformedLevelValuesFailNamingTheValue(string text)
    {
        Store.SetString("level_1-1", text);

        var error = Assert.Throws<FormatException>(() => ZQUtils.GetLevelFromPrefs("level_1-1"));

        Assert.Contains("level_1-1", error.Message);
        Assert.Contains($"\"{text}\"", error.Message);
    }

    /// <summary>
    /// A key that is absent is treated differently from one with bad text: it gives score 0 and
    /// CLOSED without an error.
    /// </summary>
    [Fact]
    public void AMissingLevelReadsClosed()
    {
        Assert.Equal(new LevelFromSave(0, LevelSaveState.CLOSED), ZQUtils.GetLevelFromPrefs("level_9-9"));
    }

    /// <summary>
    /// The search ends at the world's last level. After "level_1-7" comes null, although the build
    /// goes on with "level_2-1".
    /// </summary>
    [Theory]
    [InlineData("level_1-6", "level_1-7")]
    [InlineData("level_1-7", null)]
    [InlineData("level_3-2", null)]
    public void NextLevelInTheSameWorld(string current, string? next)
    {
        Assert.Equal(next, ZQUtils.GetNextByCountLevelNameInRoom(current));
    }

    /// <summary>
    /// Within a world the answer is a level number counted from 1, so 0 is free to mean that none
    /// is open. Across worlds the won levels are passed over: world 1 is all won and world 2 has
    /// "5,4,1", so the result is level 3 of world 2, ahead of the open levels in world 3.
    /// </summary>
    [Fact]
    public void FindsTheFirstOpenLevels()
    {
        Assert.Equal(0, ZQUtils.FindOpenedLevelInRoom(1));
        Assert.Equal("level_1-1", ZQUtils.FIndFirstOpenedLevel()); // none open: the first level of the build

        SetWorld(1, "5,5,5,5,5,5,5");
        SetWorld(2, "5,4,1");
        SetWorld(3, "1,1");

        Assert.Equal(3, ZQUtils.FindOpenedLevelInRoom(2));
        Assert.Equal(1, ZQUtils.FindOpenedLevelInRoom(3));
        Assert.Equal("level_2-3", ZQUtils.FIndFirstOpenedLevel());
    }

    /// <summary>
    /// World 1 counts as complete with mixed winning states, so world 2 gets its closed levels
    /// opened. Those new levels are open but not won, so the same pass must not carry on into world
    /// 3.
    /// </summary>
    [Fact]
    public void ACompletedWorldOpensLevelsOfTheNextWorldOnly()
    {
        SetWorld(1, "5,5,5,2,3,4,5");
        SetWorld(2, "1,0,0");

        ZQUtils.CheckAllRoomsAndOpenNextsIfPreviousCompleted();

        Assert.Equal("1,1,1", StatesOf(2));
        Assert.Equal("0,0", StatesOf(3)); // world 2 is not complete
    }

    /// <summary>
    /// World 1 is left alone, even though its first level is closed here. A first level that
    /// already has progress keeps its score and state, as "900#4" shows, and no key appears for a
    /// world outside the build.
    /// </summary>
    [Fact]
    public void UnlockingAllWorldsOpensEveryFirstLevelFromTheSecondWorldOn()
    {
        SetWorld(2, "900#4,0,0");

        GameManager.ManageUnlockingAllWorlds();

        Assert.Equal("0#0", Store.GetString("level_1-1"));
        Assert.Equal("900#4", Store.GetString("level_2-1"));
        Assert.Equal("0#1", Store.GetString("level_3-1"));
        Assert.False(Store.HasKey("level_4-1"));
    }

    /// <summary>
    /// Only the first character decides: the second item also contains an underscore, yet it is
    /// kept. A cleared item stays in the store as an empty string.
    /// </summary>
    [Fact]
    public void FixClothesClearsOnlyItemsStartingWithAnUnderscore()
    {
        Store.SetString(Constants.CAP_FOR_ORANGE_KEY, "_hat_staticMovieClip");
        Store.SetString(Constants.GLASSES_FOR_ORANGE_KEY, "shades_staticMovieClip");

        GameManager.FixClothes();

        Assert.Equal("", Store.GetString(Constants.CAP_FOR_ORANGE_KEY));
        Assert.Equal("shades_staticMovieClip", Store.GetString(Constants.GLASSES_FOR_ORANGE_KEY));
    }

    /// <summary>
    /// The first call makes the id and stores it under DEVICE_ID_KEY; the second has to return the
    /// same text and not a new one.
    /// </summary>
    [Fact]
    public void TheInstallationIdIsMadeOnceInTheStandardForm()
    {
        var id = ZQUtils.DeviceID();

        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), id);
        Assert.Equal(id, ZQUtils.DeviceID());
        Assert.Equal(id, Store.GetString(Constants.DEVICE_ID_KEY));
    }

    /// <summary>
    /// Two elements leave one permitted result, the swap [1, 0]. The generator is created outside
    /// the loop, so the 50 rounds continue one sequence of numbers instead of restarting it.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void ShufflingMovesEveryElementFromItsPlace(int count)
    {
        var random = new Rng(7);
        for (int round = 0; round < 50; round++)
        {
            var list = Enumerable.Range(0, count).ToList();
            ZQUtils.ShuffleArray(list, random);
            // Sorting back to 0, 1, 2 and so on proves that no element was lost or doubled; the
            // next check proves that none kept its index.
            Assert.Equal(Enumerable.Range(0, count), list.Order());
            Assert.All(Enumerable.Range(0, count), i => Assert.NotEqual(i, list[i]));
        }
    }

    /// <summary>
    /// The marker "jopajopa" in a text stands for a line break, also at the very end. Clamp works
    /// on each component alone: -3 is raised to 1 and 9 is lowered to 5.
    /// </summary>
    [Fact]
    public void SmallHelpers()
    {
        Assert.Equal("one\ntwo\n", ZQUtils.ProcessString("onejopajopatwojopajopa"));
        Assert.Equal(new Vector2(1, 5), ZQUtils.Clamp(new Vector2(-3, 9), new Vector2(1, 2), new Vector2(4, 5)));
        Assert.Equal(new Vector2(2, 3), ZQUtils.Clamp(new Vector2(2, 3), new Vector2(1, 2), new Vector2(4, 5)));
    }

    /// <summary>
    /// The static SendAnalytic has no sink argument, so it must find the one attached to the
    /// running host. An event sent without parameters arrives with an empty collection.
    /// </summary>
    [Fact]
    public void AnalyticsEventsGoToTheSinkOfTheRunningGame()
    {
        using var host = new HeadlessHost();
        var sink = new RecordingAnalytics();
        Application.Attach(host.Runtime, new Application(new MemoryPreferences(), new MemoryResources(), sink));

        ZQUtils.SendAnalytic("Level started");
        ZQUtils.SendAnalytic("Level won", new Dictionary<string, object> { ["level"] = "level_1-2", ["score"] = 750 });

        Assert.Equal(["Level started", "Level won"], sink.Names);
        Assert.Empty(sink.Events[0].Parameters);
        Assert.Equal(750, sink.Events[1].Parameters["score"]);
        Assert.Equal("level_1-2", sink.Events[1].Parameters["level"]);
    }
}
