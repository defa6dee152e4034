using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;
using Pelmora.Game.Core;
using Pelmora.Game.Level.Outcome;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level.Outcome;

/// <summary>A small build of three worlds of three levels, world 2 with a comic, over a store in memory.</summary>
public sealed class WinProgressTests : IDisposable
{
    private const int LevelsPerWorld = 3;

    // the game whose build and store the tests read
    private readonly HeadlessHost game = new();

    public WinProgressTests()
    {
        MainFile.Configure(GameHarness.RepositoryResources(), 2);
        var scenes = new List<string> { "init", "mainMenu", "comix_2" };
        for (int w = 1; w <= 3; w++)
            for (int l = 1; l <= LevelsPerWorld; l++) scenes.Add($"level_{w}-{l}");
        ZQPlayerPrefs.Configure(new MemoryPreferences(), new ZQPlayerPrefs.BuildLayout("PM2_Android", "level_", 3, scenes));
        Store.InitPlayerPrefs();
    }

    public void Dispose() => game.Dispose();

    private static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    private static string Current => Store.GetString(Constants.CURRENT_LEVEL_KEY);

    /// <summary>Stores the states of a world's levels, "o" open, "c" closed, digits the stars.</summary>
    private static void World(int w, string states)
    {
        for (int l = 1; l <= states.Length; l++)
        {
            var state = states[l - 1] switch
            {
                'c' => LevelSaveState.CLOSED,
                'o' => LevelSaveState.OPENED,
                'h' => LevelSaveState.HELMET,
                var d => LevelScoring.StateOf(d - '0'),
            };
            Store.SetString($"level_{w}-{l}", LevelFromSave.CreateString(new LevelFromSave(100, state)));
        }
    }

    /// <summary>Wins a level as the level does: write, then choose.</summary>
    private static WinNext Win(int w, int l)
    {
        string key = $"level_{w}-{l}";
        var saved = ZQUtils.GetLevelFromPrefs(key);
        var score = LevelScoring.Score(500, 900, false, false, 2, saved);
        WinProgress.Write(key, w, score, false, false, 1);
        return WinProgress.ChooseNext(key, w, score.firstWin);
    }

    [Fact]
    public void The_next_level_of_the_world_comes_next_and_a_first_win_opens_further_levels()
    {
        World(1, "ooc");
        World(3, "occ");
        Assert.Equal(WinNext.NextLevel, Win(1, 1));
        Assert.Equal("level_1-2", Current);

        // the first level of world 3 on a fresh game leads to the second of world 3
        Assert.Equal(WinNext.NextLevel, Win(3, 1));
        Assert.Equal("level_3-2", Current);
        Assert.Equal(LevelSaveState.OPENED, ZQUtils.GetLevelFromPrefs("level_3-3").state);
    }

    [Fact]
    public void The_last_level_of_a_world_still_to_complete_offers_no_next_level_and_keeps_the_current_level()
    {
        World(1, "o1o");
        Store.SetString(Constants.CURRENT_LEVEL_KEY, "level_1-3");
        var next = Win(1, 3);
        Assert.True(next.ToOpenedLevelsPage);
        Assert.False(next.pNeedToShiftToNextFromCurrentRoom);
        Assert.Equal("level_1-3", Current);
    }

    [Fact]
    public void Completing_a_world_leads_to_the_next_worlds_first_level_with_its_comic_or_a_shift_and_opens_it()
    {
        World(1, "32o");
        World(2, "ccc");
        var toComic = Win(1, 3);
        Assert.Equal(new WinNext(true, false, false, false), toComic);
        Assert.Equal("level_2-1", Current);
        Assert.Equal(LevelSaveState.OPENED, ZQUtils.GetLevelFromPrefs("level_2-3").state);

        // completed by the first win of a level that is not the world's last: the world end all the same
        World(2, "3o3");
        World(3, "ccc");
        Assert.Equal(new WinNext(false, true, true, false), Win(2, 2));
        Assert.Equal("level_3-1", Current);
    }

    [Fact]
    public void Completing_the_last_world_keeps_the_won_level_as_current_and_replays_in_a_complete_world_go_on()
    {
        World(3, "33o");
        Assert.Equal(new WinNext(false, true, true, true), Win(3, 3));
        Assert.Equal("level_3-3", Current);

        // a replay in a complete world is no first win: the next level as usual
        Assert.Equal(WinNext.NextLevel, Win(3, 1));
        Assert.Equal("level_3-2", Current);
    }

    [Fact]
    public void A_win_adds_to_the_totals_and_stores_its_level_value()
    {
        World(1, "ooc");
        var score = new WinScore(true, 3, LevelSaveState.HELMET, 0, true, true);
        WinProgress.Write("level_1-1", 1, score, starCollected: true, helmetUsed: true, orangeCount: 2);
        WinProgress.Write("level_1-1", 1, score with { timeStarCollected = false }, starCollected: false, helmetUsed: false, orangeCount: 2);
        Assert.Equal(
            (1, 1, 1, 4, "0#2"),
            (Store.GetInt(Constants.TOTAL_ANIMAL_STARS_KEY), Store.GetInt(Constants.TOTAL_TIME_STARS_KEY), Store.GetInt(Constants.SPENT_HELMETS_KEY),
             Store.GetInt(Constants.SAVED_ORANGES_KEY), Store.GetString("level_1-1")));
    }
}
