/*
 * Checks how stored progress turns into achievements and leaderboard scores. The tests on progress
 * boot a game, write level results and counters straight into GameHarness.Store, then call
 * AchievementsController or invoke the GameServicesHook delegates and run a few frames before
 * reading the outcome. Level results are stored as score#state, with state 2 already a pass and 5
 * standing for three stars. The toast tests follow the same path up to the display of new
 * achievements.
 */
using Pelmora.Engine.Platform;
using Pelmora.Engine.Platform.Services;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Social;
using Pelmora.Game.Services.Social;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Services.Social;

public sealed class AchievementsTests
{
    /// <summary>
    /// Takes parameters as name and text pairs, the way the XML attributes hold them, so numbers
    /// are passed as strings; a parameter left out is simply absent from the dictionary.
    /// </summary>
    private static ZQAchievement Rule(int type, params (string Name, string Value)[] parameters) =>
        new("a", "", parameters.ToDictionary(p => p.Name, p => p.Value)) { Type = type };

    /// <summary>
    /// Overwrites the results of one world's levels, touching just the keys the store already has,
    /// so the game must be booted first. The dash in the prefix keeps world 1 from matching
    /// level_10-1, and ToList fixes the keys before the first write, so that writing cannot disturb
    /// the enumeration.
    /// </summary>
    private static void Levels(string value, int world)
    {
        foreach (var key in GameHarness.Store.GetData().Keys.Where(k => k.StartsWith($"level_{world}-", StringComparison.Ordinal)).ToList())
            GameHarness.Store.SetString(key, value);
    }

    /// <summary>
    /// Pairs a change to the progress with one rule and the expected verdict; the changes are
    /// delegates so that they run after the boot, not when the rows are built. Thresholds are
    /// inclusive: 900 + 100 reaches 1000, and 20 levels at #5 give 20 × 3 = 60 stars. Rule 6
    /// without its parameter asks for 0 and passes, and rule 12 passes for world 7 because no level
    /// there lacks its stars.
    /// </summary>
    public static TheoryData<string, Action, ZQAchievement, bool> Rules => new()
    {
        { "1 below", () => GameHarness.Store.SetString("level_1-1", "900#3"), Rule(1, ("scores", "1000")), false },
        { "1 reached", () => { GameHarness.Store.SetString("level_1-1", "900#3"); GameHarness.Store.SetString("level_1-2", "100#3"); }, Rule(1, ("scores", "1000")), true },
        { "1 above the credible total reads 0", () => GameHarness.Store.SetString("level_1-1", "99999#3"), Rule(1, ("scores", "1")), false },
        { "2", () => GameHarness.Store.SetInt(Constants.SAVED_ORANGES_KEY, 50), Rule(2, ("oranges", "50")), true },
        { "3 open is not passed", () => { }, Rule(3, ("level", "level_1-1")), false },
        { "3 helmet passes", () => GameHarness.Store.SetString("level_1-1", "10#2"), Rule(3, ("level", "level_1-1")), true },
        { "3 unknown level", () => { }, Rule(3, ("level", "level_9-9")), false },
        { "4", () => GameHarness.Store.SetString("level_1-3", "900#3"), Rule(4, ("level", "level_1-3"), ("scores", "900")), true },
        { "5", () => Levels("100#3", 1), Rule(5, ("levels", "20")), true },
        { "6 absent parameter counts 0", () => { }, Rule(6), true },
        { "7", () => GameHarness.Store.SetInt(Constants.TOTAL_ANIMAL_STARS_KEY, 9), Rule(7, ("stars", "10")), false },
        { "8", () => GameHarness.Store.SetInt(Constants.TOTAL_TIME_STARS_KEY, 10), Rule(8, ("stars", "10")), true },
        { "9", () => Levels("100#5", 1), Rule(9, ("stars", "60")), true },
        { "10 world complete", () => Levels("100#2", 2), Rule(10, ("world", "2")), true },
        { "10 world open", () => Levels("100#2", 1), Rule(10, ("world", "2")), false },
        { "11", () => GameHarness.Store.SetString("level_2-1", "10#5"), Rule(11, ("level", "level_2-1")), true },
        { "12 not all three stars", () => Levels("100#4", 3), Rule(12, ("world", "3")), false },
        { "12 a world without levels", () => { }, Rule(12, ("world", "7")), true },
        { "13", () => GameHarness.Store.SetBool(Constants.CREATED_ORANGE_KEY, true), Rule(13), true },
        { "unknown type", () => { }, Rule(14), false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void EachRuleReadsTheProgress(string name, Action progress, ZQAchievement achievement, bool achieved)
    {
        using var game = new GameHarness();
        game.Boot();
        progress();
        Assert.True(achieved == AchievementsController.IsAchieved(achievement), name);
    }

    /// <summary>
    /// Walks through the damage the parser must report: a missing id, a type or parameter that is
    /// not a number, a repeated id, and XML cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("<achievements><achievement type=\"1\"/></achievements>", "line 1")]
    [InlineData("<achievements><achievement id=\"a\" type=\"one\"/></achievements>", "\"type\" is \"one\"")]
    [InlineData("<achievements><achievement id=\"a\" type=\"2\" oranges=\"many\"/></achievements>", "\"oranges\" is \"many\"")]
    [InlineData("<achievements><achievement id=\"a\" type=\"2\"/><achievement id=\"a\" type=\"3\"/></achievements>", "listed twice")]
    [InlineData("<achievements><achievement id=\"a\"", "achievements")]
    public void BadDataNamesTheResourceAndThePlace(string text, string expected)
    {
        var fault = Assert.Throws<GameDataException>(() => AchievementsController.Parse(text));
        Assert.Contains(expected, fault.Message);
        Assert.StartsWith("achievements", fault.Message);
    }

    [Fact]
    public void TheGamesAchievementsAreReadWithTextsAndIconsForEach()
    {
        using var game = new GameHarness();
        game.Boot();
        var all = AchievementsController.Instance.achievementArray;
        Assert.True(all.Count >= 25);
        // Distinct and ordered, the types must be exactly 1 to 13: a rule kind no achievement uses
        // fails here, and so does a type outside the range.
        Assert.Equal(Enumerable.Range(1, 13), all.Select(a => a.Type).Distinct().Order());
        foreach (var achievement in all)
        {
            Assert.NotEqual(achievement.TitleKey, Pelmora.Game.Screens.Panels.GameTexts.Get(achievement.TitleKey).text);
            Assert.NotEqual(achievement.TextKey, Pelmora.Game.Screens.Panels.GameTexts.Get(achievement.TextKey).text);
            Assert.NotNull(AchievementsScreen.Icon(achievement));
        }
    }

    [Fact]
    public void SignedOutAWinReportsNothingAndTheAchievementsButtonSignsInAndReportsIt()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Frames(3);
        var services = ZQGameServices.Instance!;
        // Signing out first separates earning from reporting: the win below is checked while
        // signed out, so neither the local flag nor the platform may record it.
        services.SignOut();
        var unlocked = new List<string>();
        AchievementsController.Instance.Unlocked += a => unlocked.Add(a.id);
        GameHarness.Store.SetString("level_1-1", "500#4");
        GameServicesHook.Current.CheckAchievements!.Invoke();
        game.Frames(3);
        Assert.False(GameHarness.Store.GetBool("ACHIEVEMENT_PREFIX_KEY_first_shelter"));
        Assert.Null(services.platform.UnlockedAt("first_shelter"));

        // Opening the achievements signs in and checks the progress again, which is why the win
        // made while signed out is reported now without being played again.
        GameServicesHook.Current.ShowAchievements!.Invoke();
        game.Frames(3);

        Assert.True(GameHarness.Store.GetBool("ACHIEVEMENT_PREFIX_KEY_first_shelter"));
        Assert.NotNull(services.platform.UnlockedAt("first_shelter"));
        Assert.Equal(["first_shelter"], unlocked);
        var got = Assert.Single(game.Analytics.Events, e => e.Name == AchievementsController.GotAchievementEvent);
        Assert.Equal("Keep the oranges dry in the first level.", got.Parameters["achievement"]);
        Assert.True(GameHarness.Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        var rows = AchievementsScreen.Rows();
        Assert.False(rows[0].Dimmed);
        Assert.True(rows[1].Dimmed);
        Assert.Equal("Keep the oranges dry in the first level.", rows[0].Line);
        Assert.NotNull(game.Runtime.FindObject(AchievementsScreen.ObjectName));

        // checked again: reported once, flagged once
        GameServicesHook.Current.CheckAchievements!.Invoke();
        game.Frames(3);
        Assert.Single(game.Analytics.Events, e => e.Name == AchievementsController.GotAchievementEvent);
    }

    [Fact]
    public void TheLeaderboardShowsTheBestTotalAndEachWorldsBest()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Frames(3);
        GameHarness.Store.SetString("level_1-1", "900#4");
        GameHarness.Store.SetString("level_2-1", "300#3");
        GameServicesHook.Current.SendTotalScore!.Invoke();
        game.Frames(2);
        // Lowers the first level after the scores were sent: the current total is now 100 + 300 =
        // 400, yet the boards must keep their best, 900 + 300 = 1200 overall and 900 for world 1.
        GameHarness.Store.SetString("level_1-1", "100#4");
        GameServicesHook.Current.ShowLeaderBoard!.Invoke();
        game.Frames(2);

        var platform = ZQGameServices.Instance!.platform;
        Assert.Equal(1200, platform.Best(MainFile.Instance.leaderboardID)!.Score);
        Assert.Equal(900, platform.Best(ZQGameServices.WorldLeaderboardId(1))!.Score);
        Assert.Equal(300, platform.Best(ZQGameServices.WorldLeaderboardId(2))!.Score);
        Assert.Equal(0, platform.Best(ZQGameServices.WorldLeaderboardId(3))!.Score);
        var rows = LeaderboardScreen.Rows();
        Assert.Equal(4, rows.Count);
        Assert.StartsWith(1200.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), rows[0].Note);
        Assert.Equal("The Quarry", rows[2].Title);
        Assert.NotNull(game.Runtime.FindObject(LeaderboardScreen.ObjectName));
    }

    [Fact]
    public void WithFailingServicesNothingIsFlaggedAndTheAutomaticSignInStops()
    {
        using var game = new GameHarness(gameServices: runtime => new FailingGameServices(runtime));
        game.Boot();
        game.Frames(3);
        GameHarness.Store.SetString("level_1-1", "500#4");
        GameServicesHook.Current.ShowAchievements!.Invoke();
        game.Frames(3);

        // With no sign-in the win must stay unflagged: an achievement already flagged is not
        // reported again, so a flag set now would lose it for a later check.
        Assert.False(GameHarness.Store.GetBool("ACHIEVEMENT_PREFIX_KEY_first_shelter"));
        Assert.False(GameHarness.Store.GetBool(Constants.SHOULD_TO_LOGIN_IN_SOCIAL_KEY));
        Assert.Null(game.Runtime.FindObject(AchievementsScreen.ObjectName));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == AchievementsController.GotAchievementEvent);
    }
}

public sealed class AchievementToastTests
{
    [Fact]
    public void EachNewAchievementSlidesInOnceAfterTheOneBeforeEvenInAPausedGame()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Frames(3);
        var toast = game.Runtime.FindObject(AchievementToast.ObjectName)!.GetComponent<AchievementToast>()!;
        // Earns two achievements in one check, first_shelter through the level and helmets_1
        // through the spent helmet, so the second has to wait in line.
        GameHarness.Store.SetString("level_1-1", "500#4");
        GameHarness.Store.SetInt(Constants.SPENT_HELMETS_KEY, 1);
        // Stops game time, so the toast can move by real time alone, which RunRealSeconds supplies
        // below.
        game.Runtime.Clock.TimeScale = 0f;
        GameServicesHook.Current.CheckAchievements!.Invoke();
        game.Frames(2);

        Assert.Equal("first_shelter", toast.Showing?.id);
        game.RunRealSeconds(AchievementToast.SlideSeconds + 0.1);
        Assert.Equal(1f, toast.Shown);
        // One toast takes slide in, show and slide out. This run and the one before add up to that
        // whole cycle plus 0.1 seconds, so the first is gone and the second has just begun.
        game.RunRealSeconds(AchievementToast.ShowSeconds + AchievementToast.SlideSeconds);
        Assert.Equal("helmets_1", toast.Showing?.id);
        game.RunRealSeconds(2 * AchievementToast.SlideSeconds + AchievementToast.ShowSeconds + 0.1);
        Assert.Null(toast.Showing);

        // Both achievements are flagged by now, so a further check has nothing new to queue.
        GameServicesHook.Current.CheckAchievements!.Invoke();
        game.Frames(3);
        Assert.Null(toast.Showing);
    }
}
