/*
 * Brings a fixture level to its end inside the running game and checks what is stored, counted,
 * reported and loaded next. OpenLevel prepares the fixture and the store, the tests run or place
 * drops as far as they need, and then call the level's own methods for the rain's end, a death or
 * the helmet instead of waiting for the physics to cause them. Results are read back from the
 * store as text of the form score#state. Waits are in game seconds, real seconds or frames,
 * depending on whether the level's clock can be relied on at that point.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Level.Outcome;

/// <summary>The end of the fixture level played through the whole game; the cloud's and the oranges' reports are made as they make them.</summary>
public sealed class LevelOutcomeTests
{
    private const string NextKey = "level_1-3";
    private const int FadeFrames = 120;

    /// <summary>
    /// Looked up on each use, not kept in a field, so it follows whatever instance is current.
    /// </summary>
    private static ZQPlayerPrefs Store => ZQPlayerPrefs.Instance;

    /// <summary>The fixture level, open and never won, with its next level present as a scene of its own.</summary>
    private static LevelFixture OpenLevel(int edition = 2)
    {
        var f = new LevelFixture(edition: edition);
        f.Harness.Runtime.Scenes.Register(NextKey, _ => new GameObject("next level"));
        Store.SetString(LevelFixture.Key, "0#1");
        Store.SetString(NextKey, "0#1");
        // The count is static and could carry over from another test, while the loss tests expect
        // exactly 1.
        LevelControllerPM2.levelWasLostTimes = 0;
        return f;
    }

    /// <summary>
    /// Each placing needs a drop that is ready, hence the wait before both; the two drops are
    /// released on opposite sides, at x -2 and 2.
    /// </summary>
    private static void PlaceAllDrops(LevelFixture f)
    {
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(-2f, 2.5f));
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));
    }

    private static int Events(LevelFixture f, string name) => f.Harness.Analytics.Names.Count(n => n == name);

    [Fact]
    public void The_rain_over_wins_after_five_and_a_half_seconds_saves_the_progress_and_opens_the_win_screen_leading_to_the_next_level()
    {
        using var f = OpenLevel();
        PlaceAllDrops(f);
        var level = f.Level;
        // Score and orange total are noted before the win: the first must be saved unchanged, the
        // second must grow by the level's oranges.
        int score = level.scorelevel;
        int oranges = Store.GetInt(Constants.SAVED_ORANGES_KEY);

        level.CloudStoppedAndNoMoreKaka();
        Assert.True(level.levelWon && level.levelWinning);
        Assert.False(level.levelUIController!.pauseButton!.Interactable);
        // A pause asked for during the win wait must have no effect, even when it bypasses the
        // disabled button.
        level.PauseLevel(false);
        Assert.False(level.isPaused);

        // Just short of the five and a half seconds, so the stored value must still be the old
        // one.
        f.Harness.Host.RunGameSeconds(5.4);
        Assert.Equal("0#1", Store.GetString(LevelFixture.Key));
        // the win screen stops game time as it opens
        f.Harness.Host.RunUntil(() => !level.levelWinning, 30);
        Assert.Equal((GameState.LEVEL_WINSCREEN, 0f), (GameManager.gameState, f.Harness.Runtime.Clock.TimeScale));

        Assert.False(level.levelWinning);
        // 951 is the lowest score for STAR_2; the next test's 990 lies above it and is stored as
        // 990#4.
        var state = score >= 951 ? LevelSaveState.STAR_2 : LevelSaveState.STAR_1;
        Assert.Equal($"{score}#{(int)state}", Store.GetString(LevelFixture.Key));
        Assert.Equal(NextKey, Store.GetString(Constants.CURRENT_LEVEL_KEY));
        Assert.Equal(oranges + level.orangeCount, Store.GetInt(Constants.SAVED_ORANGES_KEY));
        // Single also fails on a second event, so this checks that the win was reported once.
        var won = f.Harness.Analytics.Events.Single(e => e.Name == "Level won");
        Assert.Equal((LevelFixture.Key, score, state.ToString()), ((string)won.Parameters["level"], (int)won.Parameters["score"], (string)won.Parameters["state"]));
        // the progress reached the player's storage, not only the store in memory
        Assert.Contains(LevelFixture.Key + "$" + Store.GetString(LevelFixture.Key), f.Harness.Preferences.GetString(MainFile.Instance.nameGame));

        level.WinScreen!.NextlevelHandler();
        f.Harness.Host.RunUntil(() => f.Harness.LoadedScenes[^1] == NextKey, FadeFrames);
    }

    [Fact]
    public void A_pointer_release_during_the_win_wait_ends_it_at_once_and_the_win_counts_once()
    {
        using var f = OpenLevel();
        PlaceAllDrops(f);
        var level = f.Level;
        // A fixed score makes the stored text predictable whatever the drops did.
        level.scorelevel = 990;
        level.CloudStoppedAndNoMoreKaka();
        // A few frames put the release well inside the wait, so the win can't have come from the
        // wait running out.
        f.Harness.Frames(3);

        var spot = f.Screen(new Vector2(0f, 0f));
        f.Input.Tap(spot.X, spot.Y);
        f.Harness.Frames(1);
        Assert.False(level.levelWinning);
        Assert.Equal("990#4", Store.GetString(LevelFixture.Key));

        // A second report of the rain's end and a direct call of the win must both change nothing;
        // the counts of 1 below would otherwise be 2.
        level.CloudStoppedAndNoMoreKaka();
        level._ActualWinLevel();
        level.WinScreen!.NextlevelHandler();
        f.Harness.Host.RunUntil(() => f.Harness.LoadedScenes[^1] == NextKey, FadeFrames);
        Assert.Equal((1, 1), (Events(f, "Level won"), Store.GetInt(Constants.TOTAL_TIME_STARS_KEY)));
    }

    [Fact]
    public void A_death_during_the_win_wait_cancels_the_result_and_a_death_bars_a_later_win()
    {
        using var f = OpenLevel();
        PlaceAllDrops(f);
        var level = f.Level;
        var cries = new List<object?>();
        NotificationCenter.mgr.addCallback(Constants.CRY_ANIMATION_NOTIFY, cries.Add);

        level.CloudStoppedAndNoMoreKaka();
        level.OrangeIsDead();
        level.OrangeIsDead();
        // Six seconds outlast the win wait, so a result that had not been cancelled would be in
        // the store by now.
        f.Harness.Host.RunGameSeconds(6);

        Assert.Equal("0#1", Store.GetString(LevelFixture.Key));
        // Two deaths were reported, yet the cry is sent once, with the level's object as its
        // argument.
        Assert.Equal([level.GameObject], cries);
        Assert.Equal(1, LevelControllerPM2.levelWasLostTimes);
        Assert.Equal(0, Events(f, "Level won"));
    }

    [Fact]
    public void A_loss_fades_out_and_enters_the_same_level_again_once()
    {
        using var f = OpenLevel(edition: 1);
        f.RunUntilDropWaits();
        var level = f.Level;
        level.OrangeIsDead();
        // The reverse order of the test above: here the death comes first, and the rain's end must
        // no longer start a win.
        level.CloudStoppedAndNoMoreKaka();
        Assert.False(level.levelWon);

        level.LevelLose();
        level.LevelLose();
        // The same level is loaded again, so its name is already the last in the list; only a
        // growing count shows that the new load has happened.
        int loads = f.Harness.LoadedScenes.Count;
        f.Harness.Host.RunUntil(() => f.Harness.LoadedScenes.Count > loads, FadeFrames);

        Assert.Equal(LevelFixture.Key, f.Harness.LoadedScenes[^1]);
        var lost = f.Harness.Analytics.Events.Single(e => e.Name == "Level lost");
        Assert.Equal(LevelFixture.Key, lost.Parameters["level"]);
        Assert.False(LevelControllerPM2.wasReset);
        // One death and two calls of LevelLose add up to a single loss.
        Assert.Equal(1, LevelControllerPM2.levelWasLostTimes);
        Assert.Equal("0#1", Store.GetString(LevelFixture.Key));
    }

    [Fact]
    public void The_helmet_question_answered_yes_ends_the_drops_and_its_win_stores_the_helmet()
    {
        using var f = OpenLevel();
        f.RunUntilDropWaits();
        var level = f.Level;
        // Kept before the question is asked, so that the test can check afterwards that this very
        // drop is gone.
        var placing = level.currentBigDropController!;
        var helmets = new List<object?>();
        NotificationCenter.mgr.addCallback(Constants.USE_HELMET_NOTIFY, helmets.Add);

        level.UseHelmet();
        Assert.Equal(GameState.LEVEL_MESSAGE_ABOUT_HELMET_SPENDING, GameManager.gameState);
        Assert.True(level.isPaused);
        int frozen = level.scorelevel;
        level.messageBoxController!.YesHandler();
        // The level is paused while the question stands, so the closing is waited for in real
        // seconds.
        f.Harness.RunRealSeconds(1);

        Assert.True(level.helmetUsed);
        Assert.Equal((LevelState.NO_MORE_DROPS, GameState.LEVEL, false), (level.levelState, GameManager.gameState, level.isPaused));
        Assert.False(placing.IsAlive);
        Assert.Equal("-", level.levelUIController!.scoreText!.Value);
        Assert.Equal([level], helmets);
        // With the game running again, a second passes to show that the score no longer moves.
        f.Harness.Host.RunGameSeconds(1);
        Assert.Equal(frozen, level.scorelevel);

        level.CloudStoppedAndNoMoreKaka();
        f.Harness.Host.RunUntil(() => !level.levelWinning, 400);
        // The helmet win is saved with score 0, not with the frozen score the level still holds.
        Assert.Equal($"0#{(int)LevelSaveState.HELMET}", Store.GetString(LevelFixture.Key));
        Assert.Equal(1, Store.GetInt(Constants.SPENT_HELMETS_KEY));
    }

    [Fact]
    public void The_helmet_question_answered_no_returns_to_the_drops_and_the_shortcut_wins_with_500()
    {
        using var f = OpenLevel(edition: 1);
        var level = f.Level;
        // No drop is waiting yet, so the request is ignored and no question appears; the same call
        // works after the wait below.
        level.UseHelmet();
        Assert.Null(level.messageBoxController);

        f.RunUntilDropWaits();
        level.UseHelmet();
        level.messageBoxController!.NoBoxHandler();
        f.Harness.RunRealSeconds(1);
        Assert.Equal((false, LevelState.DROPS, GameState.LEVEL, false), (level.helmetUsed, level.levelState, GameManager.gameState, level.isPaused));
        Assert.Null(level.messageBoxController);

        level._CheatNextLevel();
        // Checked without running a frame, so the shortcut must save at once; the next level then
        // follows without the win screen's button.
        Assert.Equal("500#3", Store.GetString(LevelFixture.Key));
        f.Harness.Host.RunUntil(() => f.Harness.LoadedScenes[^1] == NextKey, FadeFrames);
    }
}
