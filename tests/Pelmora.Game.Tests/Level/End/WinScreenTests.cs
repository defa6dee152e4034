/*
 * Checks the win screen that opens over the paused level once LevelEndFixture.Win has run: the
 * timing of its stars and medals, the skip, the helmet variant, the service reports and the
 * buttons. The game clock stands at 0 meanwhile, so the show is timed by unscaled time and the
 * tests wait in real seconds. RunShow notes when each piece first appears, and AssertAt compares
 * that with the expected moment. The score stored through the fixture decides whether the record
 * badge joins in.
 */
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Level.End;

namespace Pelmora.Game.Tests.Level.End;

/// <summary>The win screen's show over the paused level, in real time: its steps, the skip, the variants and the buttons.</summary>
public sealed class WinScreenTests
{
    /// <summary>One frame of the test clock, the slack of a wait counted frame by frame.</summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>Real seconds after the screen opened at which each of its pieces was first drawn (null: never within 5 s).</summary>
    private static Dictionary<string, double?> RunShow(LevelEndFixture f)
    {
        var win = f.WinScreen;
        var pieces = new Dictionary<string, Graphic?>
        {
            ["star1"] = win.star1, ["star2"] = win.star2, ["star3"] = win.star3, ["record"] = win.newLevelRecord,
            ["timeMedal"] = win.timeMedal, ["starMedal"] = win.collectStarmedal,
        };
        var shown = pieces.Keys.ToDictionary(k => k, _ => (double?)null);
        var clock = f.Harness.Runtime.Clock;
        double opened = clock.UnscaledTime;
        // Five seconds outlast the last cue, the third star at 3.5, so a piece still null
        // afterwards was left out and is not merely late.
        while (clock.UnscaledTime - opened < 5)
        {
            f.Harness.Frames(1);
            // Only the first sighting is kept. It is read after a whole frame has run, so it can
            // lie a little behind the true moment, which is why AssertAt allows some slack.
            foreach (var (name, graphic) in pieces)
                if (shown[name] is null && graphic!.Enabled) shown[name] = clock.UnscaledTime - opened;
        }
        return shown;
    }

    /// <summary>
    /// Stars come 1.2 seconds apart, at 1.1, 2.3 and 3.5. The second place goes to whichever extra
    /// star was earned, and its medal comes with it. With both earned, the time medal takes 2.3 and
    /// the animal medal moves back to 3.5.
    /// </summary>
    public static TheoryData<int, bool, double?, double?, double?, double?> Shows => new()
    {
        // score, animal star: when the second star, the third star, the time medal and the animal medal show
        { 900, false, null, null, null, null },
        { 990, false, 2.3, null, 2.3, null },
        { 900, true, 2.3, null, null, 2.3 },
        { 990, true, 2.3, 3.5, 2.3, 3.5 },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void The_stars_and_medals_show_one_by_one_in_real_time_over_the_paused_level(
        int score, bool animalStar, double? star2, double? star3, double? timeMedal, double? starMedal)
    {
        // A stored 999 is above both scores used here, so no record badge may appear.
        using var f = new LevelEndFixture(stored: "999#1");
        f.Win(score, animalStar);
        Assert.Equal((GameState.LEVEL_WINSCREEN, 0f), (GameManager.gameState, f.Harness.Runtime.Clock.TimeScale));

        var shown = RunShow(f);

        AssertAt(1.1, shown["star1"]);
        AssertAt(star2, shown["star2"]);
        AssertAt(star3, shown["star3"]);
        AssertAt(timeMedal, shown["timeMedal"]);
        AssertAt(starMedal, shown["starMedal"]);
        Assert.Null(shown["record"]);
        // One star for winning, one for the animal and one for a score above 950: 990 with the
        // animal makes 3, 900 without it makes 1.
        Assert.Equal(1 + (animalStar ? 1 : 0) + (score > 950 ? 1 : 0), f.WinScreen.collectedStars);
        Assert.Equal(0f, f.Harness.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_new_record_shows_its_badge_with_the_first_star_and_its_burst_and_the_score_line_and_title_follow_the_stars()
    {
        // The stored 100 is beaten by 990, which brings the badge.
        using var f = new LevelEndFixture(stored: "100#3");
        f.Win(990);
        var win = f.WinScreen;
        Assert.Equal("Score: 990", win.score!.Value);
        Assert.Equal("Nicely done!", win.congrat!.Value);
        Assert.Equal("1-2", win.levelNum!.Value);
        // The first star is due at 1.1 seconds. This stops just before it, and the next 0.1 goes
        // just past it, long before the second star at 2.3.
        f.Harness.RunRealSeconds(1.05);
        Assert.False(win.newLevelRecord!.Enabled);
        f.Harness.RunRealSeconds(0.1);
        Assert.True(win.newLevelRecord.Enabled && win.star1!.Enabled && !win.star2!.Enabled);
        // the first star bursts where it shows, over the screen
        var burst = win.star1PS!;
        Assert.True(burst.GameObject.ActiveSelf && burst.AliveCount > 0, $"burst: active {burst.GameObject.ActiveSelf}, {burst.AliveCount} particles");
        Assert.True(burst.SortingOrder > f.Controller.winScreenController!.canvas!.SortingOrder, "the burst draws over the screen");
        Assert.True(System.Numerics.Vector2.Distance(win.star1.Rect.WorldCenter, burst.Transform.Position2D) < 0.2f, "the burst is at the star (give or take the shake)");
    }

    [Fact]
    public void A_release_within_a_fifth_of_a_second_does_not_skip_one_after_shows_everything_at_once()
    {
        using var f = new LevelEndFixture();
        f.Win(990, animalStar: true);
        var win = f.WinScreen;
        var spot = f.Level.Screen(new System.Numerics.Vector2(0f, -4.5f));
        // Five frames of 1/60 second are about 0.08 seconds, well inside the time in which a
        // release is ignored.
        f.Harness.Frames(5);
        f.Level.Input.Tap(spot.X, spot.Y);
        f.Harness.Frames(1);
        Assert.False(win.skipped);

        // Together with the frames already run this makes about 0.3 seconds, past the limit.
        f.Harness.RunRealSeconds(0.2);
        f.Level.Input.Tap(spot.X, spot.Y);
        f.Harness.Frames(1);

        Assert.True(win.skipped);
        // The record badge belongs in the list because 990 beats the fixture's stored score of 0.
        foreach (var piece in (ReadOnlySpan<Graphic?>)[win.star1, win.star2, win.star3, win.timeMedal, win.collectStarmedal, win.newLevelRecord])
            Assert.True(piece!.Enabled);
        // no burst, shake or star sound: the steps that make them never run
        Assert.False(win.star1PS!.GameObject.ActiveSelf);
        Assert.False(f.Harness.Runtime.Tweens.IsTweening(win.panelWithStars!, WinScreenController.ShakeTweenName));
        // Waits beyond the last cue, so a step that was only postponed by the skip would show its
        // burst now.
        f.Harness.RunRealSeconds(4);
        Assert.False(win.star1PS!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_skips_the_show_but_never_leaves_the_screen()
    {
        using var f = new LevelEndFixture();
        f.Win(900);
        f.Harness.RunRealSeconds(0.3);
        int loads = f.Harness.LoadedScenes.Count;
        f.Level.PressKey(Key.Escape);
        Assert.True(f.WinScreen.skipped);
        // Nothing is left to skip, so this press would be the one to leave the screen if the back
        // key could.
        f.Level.PressKey(Key.Escape);
        f.Harness.RunRealSeconds(3);
        Assert.True(f.Controller.winScreenController!.IsAlive);
        Assert.Equal((GameState.LEVEL_WINSCREEN, loads), (GameManager.gameState, f.Harness.LoadedScenes.Count));
    }

    [Fact]
    public void A_helmet_win_shows_the_helmeted_orange_and_no_stars()
    {
        using var f = new LevelEndFixture();
        // A score of 990 would earn the time star in a normal win, yet the helmet variant shows
        // none and does not even have the first star's burst.
        f.Win(990, helmet: true);
        var win = f.WinScreen;
        f.Harness.RunRealSeconds(4);
        Assert.True(win.uiHelmetUsed!.ActiveSelf);
        Assert.False(win.uiHelmetNoUsed!.ActiveSelf);
        Assert.Equal(("Safe and sound!", "1-2"), (win.congrat!.Value, win.levelNumHelmet!.Value));
        Assert.Null(win.star1PS);
    }

    [Fact]
    public void The_win_screen_reports_achievements_and_the_score_on_opening_and_syncs_the_cloud_copy_when_it_goes()
    {
        using var f = new LevelEndFixture();
        f.Win(900);
        Assert.Equal((1, 1, 0), (f.AchievementChecks, f.ScoreReports, f.CloudSyncs));
        // Leaving the screen triggers the cloud sync, so the count is still 0 before this call.
        f.WinScreen.NextlevelHandler();
        f.RunUntilLoaded(LevelEndFixture.NextKey);
        Assert.Equal(1, f.CloudSyncs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Exactly_one_of_the_comic_and_next_level_buttons_is_shown(bool comic)
    {
        using var f = new LevelEndFixture();
        f.Level.RunUntilDropWaits();
        // Opens the screen directly with a chosen outcome, so the two button flags can be set
        // without stored levels that would lead to them.
        f.Controller.OpenWinScreen(new Pelmora.Game.Level.Outcome.WinNext(comic, false, !comic, false));
        var win = f.WinScreen;
        Assert.Equal((comic, !comic), (win.comixButton!.GameObject.ActiveSelf, win.nextlevelButton!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Expected null means the piece must not have appeared during RunShow. Otherwise it may be up
    /// to two frames late but not early: 1.1 accepts about 1.1 to 1.133, and the 1e-6 only absorbs
    /// rounding.
    /// </summary>
    private static void AssertAt(double? expected, double? actual)
    {
        if (expected is null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Assert.InRange(actual!.Value, expected.Value - 1e-6, expected.Value + 2 * Frame + 1e-6);
    }
}
