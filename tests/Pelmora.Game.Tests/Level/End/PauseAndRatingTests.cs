/*
 * Exercises the pause screen and the rating prompt through their handlers and the back key, and
 * reads the outcome from the game state, the stored options and the music's low-pass filter.
 * OpenPause brings a level to a settled pause. WinRatingLevel wins the level that triggers the
 * prompt and stops at its first popup. From there the rating runs through the star box and the
 * thanks box to the next level, and the tests follow it by GameState.
 */
using Pelmora.Engine.Audio;
using Pelmora.Engine.Input;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.End;
using Pelmora.Game.Services;

namespace Pelmora.Game.Tests.Level.End;

/// <summary>The pause screen with its switches and help, and the rating prompt asked once between a win and the next level.</summary>
public sealed class PauseAndRatingTests
{
    private static PauseController OpenPause(LevelEndFixture f)
    {
        f.Level.RunUntilDropWaits();
        f.Controller.PauseLevel(false);
        // The slow pause needs real time to finish. Checking the state afterwards makes a failed
        // pause show up here and not in the middle of a test.
        f.Harness.RunRealSeconds(1);
        Assert.Equal(GameState.LEVEL_PAUSE, GameManager.gameState);
        return f.Controller.pauseBoxController!.GetComponent<PauseController>()!;
    }

    /// <summary>
    /// The cutoff tells whether the music is muffled: below OpenLowPassFrequency it is, at or above
    /// it the music is open.
    /// </summary>
    private static float MusicLowPass()
    {
        SoundManager.Instance!.mainMixer.GetFloat(AudioMixer.MusicLowPassFreq, out float hertz);
        return hertz;
    }

    [Fact]
    public void With_music_off_in_the_options_the_switch_opens_on_and_turning_it_off_turns_the_music_on()
    {
        using var f = new LevelEndFixture();
        // Stored before the pause opens, because the switch takes its position from the option.
        // The switch is inverted: option false gives IsOn true.
        LevelEndFixture.Store.SetBool(Constants.MUSIC_OPTION_KEY, false);
        var pause = OpenPause(f);
        Assert.True(pause.musicButton!.IsOn);
        // Bringing the switch into its opening position must not count as a press and write the
        // option back.
        Assert.False(LevelEndFixture.Store.GetBool(Constants.MUSIC_OPTION_KEY));

        pause.musicButton.IsOn = false;
        pause.soundButton!.IsOn = true;
        Assert.True(LevelEndFixture.Store.GetBool(Constants.MUSIC_OPTION_KEY));
        Assert.False(LevelEndFixture.Store.GetBool(Constants.SOUNDS_OPTION_KEY));
        Assert.Equal("1-2", pause.numLevel!.Value);
    }

    [Fact]
    public void The_back_key_closes_the_help_first_and_then_the_pause_screen_which_resumes_the_level()
    {
        using var f = new LevelEndFixture();
        var pause = OpenPause(f);
        Assert.True(MusicLowPass() < AudioMixer.OpenLowPassFrequency);
        pause.HelpHandler();
        f.Harness.RunRealSeconds(1);
        Assert.Equal(GameState.LEVEL_PAUSE_HELP, GameManager.gameState);

        // The same key does two jobs: with the help open it closes only the help, and the pause
        // box beneath stays alive.
        f.Level.PressKey(Key.Escape);
        f.Harness.RunRealSeconds(1);
        Assert.Equal(GameState.LEVEL_PAUSE, GameManager.gameState);
        Assert.True(f.Controller.pauseBoxController!.IsAlive);
        Assert.Null(pause.helpBigController);

        f.Level.PressKey(Key.Escape);
        // the filter opens again over a couple of seconds
        f.Harness.RunRealSeconds(4);
        Assert.Equal((GameState.LEVEL, false, 1f), (GameManager.gameState, f.Controller.isPaused, f.Harness.Runtime.Clock.TimeScale));
        Assert.True(MusicLowPass() >= AudioMixer.OpenLowPassFrequency, "the music is open again");
    }

    [Fact]
    public void Reset_from_the_pause_screen_clears_the_muffled_music_before_the_level_enters_again()
    {
        using var f = new LevelEndFixture();
        var pause = OpenPause(f);
        // A reset loads the level's own scene again, so the name of the last scene cannot tell
        // when it happened; the growing count can.
        int loads = f.Harness.LoadedScenes.Count;
        pause.ResetHandler();
        f.Harness.Host.RunUntil(() => f.Harness.LoadedScenes.Count > loads, LevelEndFixture.FadeFrames);
        Assert.Equal(LevelFixture.Key, f.LastScene);
        f.Harness.RunRealSeconds(4);
        Assert.True(MusicLowPass() >= AudioMixer.OpenLowPassFrequency, "the music is open again");
    }

    /// <summary>Wins the fixture level, which is made the level the game asks for a rating after, and goes on.</summary>
    private static LevelEndFixture WinRatingLevel()
    {
        var f = new LevelEndFixture();
        // Has to be in place before NextlevelHandler runs, which otherwise goes straight on to the
        // next level.
        MainFile.Instance.ratingLevel = LevelFixture.Key;
        f.Win(900);
        f.WinScreen.NextlevelHandler();
        f.Harness.RunRealSeconds(1);
        return f;
    }

    [Fact]
    public void A_low_rating_is_thanked_at_once_and_the_thanks_lead_to_the_next_level()
    {
        using var f = WinRatingLevel();
        var level = f.Controller;
        Assert.Equal(GameState.LEVEL_RATEME_FIRST_POPUP, GameManager.gameState);
        // Stored as soon as the popup shows, before any answer, so the prompt does not return
        // whatever the player chooses.
        Assert.True(LevelEndFixture.Store.GetBool(Constants.WAS_RATED));
        Assert.Null(level.winScreenController);
        level.messageBoxController!.YesHandler();
        f.Harness.RunRealSeconds(1);

        Assert.Equal(GameState.LEVEL_RATEME_BOX, GameManager.gameState);
        var rating = level.ratingPanelController!;
        Assert.False(rating.rateMeButton!.Interactable);
        // Calling the handler directly bypasses the disabled button and shows that the handler
        // itself also refuses a rating without a star.
        rating.RateMeNowHandler();
        Assert.False(rating.rated);
        // Three stars still count as low: no page opens and the thanks come within a frame. Four
        // stars, in the next test, open the page.
        rating.PressStar3();
        rating.RateMeNowHandler();
        f.Harness.Frames(1);

        Assert.Equal(GameState.LEVEL_THANKS_FOR_RATING, GameManager.gameState);
        Assert.Empty(f.Harness.UrlOpener.Opened);
        Assert.Contains("Rated with 3 stars", f.Harness.Analytics.Names);
        level.messageBoxController!.YesHandler();
        f.RunUntilLoaded(LevelEndFixture.NextKey);
    }

    [Fact]
    public void A_high_rating_opens_the_rating_page_and_thanks_the_player_once_when_the_window_has_the_focus_again()
    {
        using var f = WinRatingLevel();
        f.Harness.UrlOpener.Succeeds = true;
        var level = f.Controller;
        level.messageBoxController!.YesHandler();
        f.Harness.RunRealSeconds(1);
        var rating = level.ratingPanelController!;
        rating.PressStar3();
        // The later star replaces the earlier one, so 4 is reported, not 3.
        rating.PressStar4();
        rating.RateMeNowHandler();
        Assert.Equal([new Uri(MainFile.Instance.ratingLink)], f.Harness.UrlOpener.Opened);
        Assert.Contains("Rated with 4 stars", f.Harness.Analytics.Names);
        // The star box stays until the player comes back from the page.
        Assert.Equal(GameState.LEVEL_RATEME_BOX, GameManager.gameState);

        // True stands for leaving the game and false for returning to it; the return brings the
        // thanks.
        f.Harness.Runtime.SendApplicationPause(true);
        f.Harness.Runtime.SendApplicationPause(false);
        f.Harness.Frames(1);
        Assert.Equal(GameState.LEVEL_THANKS_FOR_RATING, GameManager.gameState);
        var thanks = level.messageBoxController;
        // Another return must not open a second thanks box, so the instance has to be the same one
        // as before.
        f.Harness.Runtime.SendApplicationPause(false);
        Assert.Same(thanks, level.messageBoxController);
    }

    [Fact]
    public void The_rating_level_won_again_after_the_prompt_goes_straight_on()
    {
        using var f = new LevelEndFixture();
        MainFile.Instance.ratingLevel = LevelFixture.Key;
        LevelEndFixture.Store.SetBool(Constants.WAS_RATED, true);
        f.Win(900);
        f.WinScreen.NextlevelHandler();
        f.RunUntilLoaded(LevelEndFixture.NextKey);
    }
}
