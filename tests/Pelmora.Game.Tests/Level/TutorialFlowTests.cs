/*
 * Runs a level through LevelFixture frame by frame and checks which tutorial pages hold back the
 * first drop. Each test sets its condition through the level JSON and edition, or through the loss
 * count, then runs until the game state or the waiting drop shows the result. Open pages are
 * answered through YesHandler. The loss count is static and lives outside any one level, so the
 * tests that depend on it set it themselves once the fixture exists.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Level;

/// <summary>The tutorial pages a level opens before its first drop: the start pages of a teaching level, and the helmet page after three losses.</summary>
public sealed class TutorialFlowTests
{
    /// <summary>
    /// Replace returns the JSON unchanged when the exact text "starLimit1": 950 is missing, so this
    /// depends on how the fixture spells that entry.
    /// </summary>
    private static string TeachingLevel() =>
        LevelFixture.LevelJson().Replace("\"starLimit1\": 950", "\"starLimit1\": 950, \"levelWithTutorial\": true");

    [Theory]
    [InlineData(1, new[] { GameState.LEVEL_TUTORIAL_1 })]
    [InlineData(2, new[] { GameState.LEVEL_TUTORIAL_1, GameState.LEVEL_TUTORIAL_2 })]
    public void A_teaching_level_shows_its_start_pages_in_turn_and_only_then_hands_out_the_first_drop(int edition, GameState[] pages)
    {
        using var level = new LevelFixture(TeachingLevel(), edition);
        foreach (var page in pages)
        {
            level.Harness.Host.RunUntil(() => GameManager.gameState == page, 2000);
            // While a page is up the level must not have reached DROPS; this is the half of the
            // test that proves the drop waits for the pages.
            Assert.NotEqual(LevelState.DROPS, level.Level.levelState);
            var box = page == GameState.LEVEL_TUTORIAL_1 ? level.Level.help1Controller : level.Level.help2Controller;
            Assert.NotNull(box);
            level.Harness.Frames(60);
            box!.YesHandler();
        }
        level.RunUntilDropWaits();
        Assert.Equal(GameState.LEVEL, GameManager.gameState);
    }

    [Fact]
    public void The_helmet_page_opens_once_after_three_losses_and_never_again()
    {
        using var level = new LevelFixture();
        LevelControllerPM2.levelWasLostTimes = 3;
        level.Harness.Host.RunUntil(() => GameManager.gameState == GameState.LEVEL_TUTORIAL_HELMETS, 2000);
        Assert.True(ZQPlayerPrefs.Instance.HasKey(Constants.TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY));
        Assert.Equal(0, LevelControllerPM2.levelWasLostTimes);
        level.Harness.Frames(60);
        level.Level.helpHelmetsController!.YesHandler();
        level.RunUntilDropWaits();

        // three more losses later the page has been read: the level starts at once
        LevelControllerPM2.levelWasLostTimes = 3;
        // The count of 3 outlives the scene change, so the condition that opened the page before
        // holds again and the stored key is what differs.
        level.Harness.Runtime.Scenes.LoadScene(LevelFixture.Key);
        level.Harness.Frames(1);
        level.RunUntilDropWaits();
        Assert.Null(level.Level.helpHelmetsController);
    }

    [Fact]
    public void Fewer_than_three_losses_start_the_level_without_a_page()
    {
        using var level = new LevelFixture();
        // Two is the highest count below the threshold of three, so this pins the boundary from
        // below.
        LevelControllerPM2.levelWasLostTimes = 2;
        level.RunUntilDropWaits();
        Assert.Null(level.Level.helpHelmetsController);
        Assert.False(ZQPlayerPrefs.Instance.HasKey(Constants.TUTOR_ABOUT_HELMETS_WAS_SHOWED_KEY));
    }
}
