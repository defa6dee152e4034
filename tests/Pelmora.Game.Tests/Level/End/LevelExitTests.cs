/*
 * Drives the fixture level out through its exits and checks which scene loads and which static
 * hand-over fields are set for it. LevelEndFixture registers empty scenes as destinations, so
 * nothing there consumes those fields before the assertions read them. Leave performs the exit for
 * the theory, while the facts cover a missing destination, a second press during the fade and the
 * first edition, which opens no win screen. Leaving only starts a fade, so each test then runs
 * frames until its target is the last scene loaded.
 */
using Pelmora.Engine.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.End;
using Pelmora.Game.Screens.Comix;
using Pelmora.Game.Screens.LevelSelector;
using Pelmora.Game.Screens.RoomSelector;

namespace Pelmora.Game.Tests.Level.End;

/// <summary>Every way out of a level lands on its scene with what the next screen reads; a missing scene is no dead end.</summary>
public sealed class LevelExitTests
{
    public enum Exit { PauseToLevelSelector, WinToLevelSelector, OpenedLevelsPage, NextWorld, LastWorld, NextLevel, Comic }

    /// <summary>
    /// The selector rows spell the scene names out while the fixture registers them under the names
    /// in MainFile.Instance, so a changed configuration makes these rows fail.
    /// </summary>
    public static TheoryData<Exit, string> Exits => new()
    {
        { Exit.PauseToLevelSelector, "levelSelector" },
        { Exit.WinToLevelSelector, "levelSelector" },
        { Exit.OpenedLevelsPage, "levelSelector" },
        { Exit.NextWorld, "roomSelector" },
        { Exit.LastWorld, "roomSelector" },
        { Exit.NextLevel, LevelEndFixture.NextKey },
        { Exit.Comic, LevelEndFixture.ComicScene },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Each_exit_fades_out_and_loads_its_scene_with_the_hand_over_set(Exit exit, string scene)
    {
        using var f = new LevelEndFixture();
        Leave(f, exit);
        // The level is marked as leaving at once, but its own scene is still the last one loaded,
        // because the load waits for the fade.
        Assert.True(f.Controller.isLeaving);
        Assert.NotEqual(scene, f.LastScene);
        f.RunUntilLoaded(scene);
        // The win screen holds the time scale at 0. An exit that did not put it back to 1 would
        // start the next scene frozen.
        Assert.Equal(1f, f.Harness.Runtime.Clock.TimeScale);

        bool toLevelSelector = exit is Exit.PauseToLevelSelector or Exit.WinToLevelSelector or Exit.OpenedLevelsPage;
        Assert.Equal(toLevelSelector ? LevelFixture.Key : "", LevelSelectorController.levelToSet);
        Assert.Equal(exit == Exit.OpenedLevelsPage, LevelSelectorController.noNeedToSelectPageWithCurrentLevel);
        // Both world exits ask the selector to turn a page; only LastWorld also asks for the very
        // last one.
        Assert.Equal(exit is Exit.NextWorld or Exit.LastWorld, RoomSelectorController.needToShiftToNextPage);
        Assert.Equal(exit == Exit.LastWorld, RoomSelectorController.shiftToVeryLastPage);
        Assert.Equal(exit == Exit.Comic, ComixController.openCurrentLevelAfterClose);
    }

    /// <summary>Leaves the fixture level the way <paramref name="exit"/> names, through the screen a player would use.</summary>
    private static void Leave(LevelEndFixture f, Exit exit)
    {
        var store = LevelEndFixture.Store;
        switch (exit)
        {
            case Exit.PauseToLevelSelector:
                f.Level.RunUntilDropWaits();
                // The fast pause has its box ready within two frames; the slow one in the pause
                // tests is given a whole second.
                f.Controller.PauseLevel(true);
                f.Harness.Frames(2);
                f.Controller.pauseBoxController!.GetComponent<PauseController>()!.BackToLevelControllerHandler();
                return;
            case Exit.WinToLevelSelector:
                f.Win(900);
                f.WinScreen.BackToLevelControllerHandler();
                return;
            case Exit.OpenedLevelsPage:
                // as after the world's last level, won while another level of the world is still to win
                f.Win(900);
                // Without this flag the handler has no next level to open and goes to the level
                // selector. With it left as the win set it, the same call loads level_1-3.
                f.WinScreen.tempHasNextLevel = false;
                f.WinScreen.NextlevelHandler();
                return;
            case Exit.NextWorld:
            case Exit.LastWorld:
                f.Win(900);
                // Set on the open win screen because the handler reads these flags when the button
                // is pressed, not when the screen opens.
                f.WinScreen.needToShiftToNextFromCurrentRoom = true;
                f.WinScreen.tempBeatLastLevel = exit == Exit.LastWorld;
                f.WinScreen.NextlevelHandler();
                return;
            case Exit.NextLevel:
                f.Win(900);
                f.WinScreen.NextlevelHandler();
                return;
            case Exit.Comic:
                f.Win(900);
                // The world in this key picks the comic: level_1-1 leads to comix_1, the one the
                // fixture registered.
                store.SetString(Constants.CURRENT_LEVEL_KEY, "level_1-1");
                f.WinScreen.ShowComixOfNextRoom();
                return;
        }
    }

    [Fact]
    public void An_exit_to_a_scene_the_game_does_not_have_opens_the_main_menu()
    {
        using var f = new LevelEndFixture();
        // Renamed only after the fixture has registered its scenes, so the selector exists under
        // the old name and the exit asks for one nobody registered.
        MainFile.Instance.levelSelectorScene = "noSuchScene";
        f.Win(900);
        f.WinScreen.BackToLevelControllerHandler();
        f.RunUntilLoaded(MainFile.Instance.mainMenuScene);
    }

    [Fact]
    public void A_comic_the_game_does_not_have_leads_to_the_level_it_would_have_opened()
    {
        using var f = new LevelEndFixture();
        f.Win(900);
        // the game has no comic for a sixth world; a stand-in of its first level is what the comic would have opened
        f.Harness.Runtime.Scenes.Register("level_6-1", _ => new Pelmora.Engine.GameObject("world 6"));
        // World 6 has no comic, so the exit falls back to the scene named by this very key.
        LevelEndFixture.Store.SetString(Constants.CURRENT_LEVEL_KEY, "level_6-1");
        f.WinScreen.ShowComixOfNextRoom();
        f.RunUntilLoaded("level_6-1");
        // With no comic to close, a raised flag would be left over for a later comic.
        Assert.False(ComixController.openCurrentLevelAfterClose);
    }

    [Fact]
    public void A_second_button_pressed_during_the_fade_changes_nothing()
    {
        using var f = new LevelEndFixture();
        f.Win(900);
        f.WinScreen.BackToLevelControllerHandler();
        // Each of these two calls would lead to the next level on its own, so a load of level_1-3
        // would show that the first exit did not block them.
        f.WinScreen.NextlevelHandler();
        f.Controller.NextLevelHandler();
        f.RunUntilLoaded("levelSelector");
        // A second load queued behind the first gets time to show itself.
        f.Harness.Frames(30);
        Assert.Equal("levelSelector", f.LastScene);
    }

    [Fact]
    public void The_first_edition_reports_the_win_and_goes_straight_on_to_the_next_level()
    {
        using var f = new LevelEndFixture(edition: 1);
        f.Win(900);
        Assert.Null(f.Controller.winScreenController);
        // All three reports are made by the win itself. In the second edition the cloud sync comes
        // only when the win screen goes.
        Assert.Equal((1, 1, 1), (f.AchievementChecks, f.ScoreReports, f.CloudSyncs));
        f.RunUntilLoaded(LevelEndFixture.NextKey);
    }

    [Fact]
    public void The_first_edition_after_a_completed_world_goes_straight_to_the_next_worlds_first_level_without_its_comic()
    {
        using var f = new LevelEndFixture(edition: 1);
        // every other level of world 1 won, this one the last to win, and world 2 open
        var store = LevelEndFixture.Store;
        for (int level = 1; level <= 20; level++)
        {
            string key = "level_1-" + level;
            // HasKey skips levels the world does not have, so 20 is only an upper bound. The loop
            // also overwrites the entry the fixture stored for level_1-3, which would otherwise be
            // the next level to open.
            if (key != LevelFixture.Key && store.HasKey(key)) store.SetString(key, "900#2");
        }
        f.Harness.Runtime.Scenes.Register("level_2-1", _ => new Pelmora.Engine.GameObject("world 2"));
        f.Win(900);
        f.RunUntilLoaded("level_2-1");
        Assert.Equal("level_2-1", store.GetString(Constants.CURRENT_LEVEL_KEY));
        Assert.False(ComixController.openCurrentLevelAfterClose);
    }
}
