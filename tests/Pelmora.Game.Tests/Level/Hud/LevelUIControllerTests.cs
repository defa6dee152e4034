/*
 * Tests the HUD on its own: HudFixture builds it into a bare scene, and LevelScore plays the
 * level, holding the score and recording the button calls. Most tests set a flag or call a slide
 * method, let time pass and read the HUD back. The score and star countdowns advance with physics
 * steps and stand still at time scale 0, whereas the panels slide by frames and keep moving during
 * a pause. The fixture's edition selects between the two layouts and behaviours.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Core;
using Pelmora.Game.Tests.Support;
using Pelmora.Game.Level.Hud;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Tests.Level.Hud;

public sealed class LevelUIControllerTests
{
    /// <summary>
    /// The points lost are the whole periods of 36 steps gone by: 35 steps cost none, 100 cost 2
    /// and give 997, 360 cost 10 and give 989.
    /// </summary>
    [Theory]
    [InlineData(35, 999)]
    [InlineData(36, 998)]
    [InlineData(100, 997)]
    [InlineData(360, 989)]
    public void The_score_falls_one_point_every_scoreDecreaseFreq_physics_steps(int steps, int score)
    {
        using var f = new HudFixture();
        // The rows above are worked out for 36, so a changed setting fails here with a clear
        // cause.
        Assert.Equal(36, MainFile.Instance.scoreDecreaseFreq);
        f.Hud.canUpdateScore = true;
        f.Steps(steps);
        Assert.Equal(score, f.Level.scorelevel);
        Assert.Equal(score == 999 ? "999" : score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Hud.scoreText!.Value);
    }

    [Fact]
    public void The_score_freezes_while_paused_and_once_counting_is_switched_off()
    {
        using var f = new HudFixture();
        f.Hud.canUpdateScore = true;
        f.Steps(72);
        Assert.Equal(997, f.Level.scorelevel);

        f.Game.Runtime.Clock.TimeScale = 0f;
        // Counts frames, not Steps, which would wait without end for physics steps that do not
        // come at time scale 0.
        f.Frames(200);
        Assert.Equal(997, f.Level.scorelevel);

        f.Game.Runtime.Clock.TimeScale = 1f;
        f.Hud.canUpdateScore = false;
        f.Steps(100);
        Assert.Equal(997, f.Level.scorelevel);
    }

    [Fact]
    public void The_score_stops_at_zero()
    {
        using var f = new HudFixture();
        f.Level.scorelevel = 1;
        f.Hud.canUpdateScore = true;
        // Enough for three points with only one left to lose, so a missing floor would show as -2.
        f.Steps(36 * 3);
        Assert.Equal(0, f.Level.scorelevel);
    }

    /// <summary>
    /// With a limit of 990 a frame lasts 999 - 990 = 9 steps: 45 steps reach frame 5, 324 reach the
    /// last, 36, and 360 stay there with the flag off. A limit of 999 gives a period of 0, for
    /// which the indicator must stay at frame 0 and keep its flag.
    /// </summary>
    [Theory]
    [InlineData(990, 9 * 5, 5, true)]
    [InlineData(990, 9 * 36, 36, false)]
    [InlineData(990, 9 * 40, 36, false)]
    [InlineData(999, 500, 0, true)]
    public void The_star_indicator_drains_a_frame_every_999_minus_starLimit1_steps_and_stops_at_its_last(int starLimit1, int steps, int frame, bool stillRunning)
    {
        using var f = new HudFixture(starLimit1: starLimit1);
        f.Hud.canUpdateStar = true;
        f.Steps(steps);
        Assert.Equal(frame, f.Hud.starFramePointer);
        Assert.Equal(stillRunning, f.Hud.canUpdateStar);
    }

    [Fact]
    public void The_first_edition_has_no_star_indicator_to_drain()
    {
        using var f = new HudFixture(edition: 1, starLimit1: 990);
        f.Hud.canUpdateStar = true;
        // At 9 steps a frame the second edition would be at frame 11 by now.
        f.Steps(100);
        Assert.Equal(0, f.Hud.starFramePointer);
    }

    [Fact]
    public void A_level_won_before_shows_its_stored_score_and_greys_the_helmet_out_for_good()
    {
        using var f = new HudFixture(stored: new LevelFromSave(512, LevelSaveState.STAR_2));
        f.Frames(1);
        Assert.Equal(GameTexts.Get("_loc_highscore").text + " 512", f.Hud.highScoreText!.Value);
        Assert.False(f.Hud.currentHelmetButtonState);
        Assert.Equal(0.3f, f.Hud.helmetButton!.GetComponent<Pelmora.Engine.UI.Image>()!.Color.A);
        // Enabling everything must still leave out the helmet of a level already won, while the
        // pause button does come on.
        f.Hud.EnableAllButtons(true);
        Assert.False(f.Hud.helmetButton.Interactable);
        Assert.True(f.Hud.pauseButton!.Interactable);
    }

    /// <summary>
    /// Both states count as not won, so the stored 0 is not shown as a score. The helmet stays
    /// usable, with the unlimited sign in place of a number.
    /// </summary>
    [Theory]
    [InlineData(LevelSaveState.CLOSED)]
    [InlineData(LevelSaveState.OPENED)]
    public void A_level_never_won_shows_a_dash_for_its_best_score(LevelSaveState state)
    {
        using var f = new HudFixture(stored: new LevelFromSave(0, state));
        f.Frames(1);
        Assert.Equal(GameTexts.Get("_loc_highscore").text + " -", f.Hud.highScoreText!.Value);
        Assert.True(f.Hud.currentHelmetButtonState);
        Assert.False(f.Hud.helmetsText!.GameObject.ActiveSelf);
        Assert.True(f.Hud.unlimitedHelmetsImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_game_panel_slides_in_from_230_in_8_frames_with_its_buttons_off_until_the_level_starts()
    {
        using var f = new HudFixture();
        // the first step is taken as the HUD is made, the snap to the resting height in the eighth frame after
        var seen = new List<float> { f.Hud.GamePanelY };
        for (int frame = 0; frame < 8; frame++) { f.Frames(1); seen.Add(f.Hud.GamePanelY); }

        Assert.Equal([239f, 248f, 257f, 266f, 275f, 284f, 293f, 302f, 300f], seen);
        Assert.False(f.Hud.pauseButton!.Interactable);
        Assert.False(f.Hud.resetButton!.Interactable);
    }

    [Fact]
    public void A_pause_during_the_slide_in_slides_the_panel_out_and_resuming_brings_it_back_with_the_buttons()
    {
        using var f = new HudFixture();
        // Three frames in, the panel is at 266, still short of its rest, so the pause has to turn
        // a running slide round.
        f.Frames(3);
        // The slides below must finish although the game clock stands still.
        f.Game.Runtime.Clock.TimeScale = 0f;
        f.Hud.ShiftOutGamePanel(false);
        f.Frames(12);
        Assert.Equal(LevelUIController.yForOutGamePanel, f.Hud.GamePanelY);
        Assert.False(f.Hud.pauseButton!.Interactable);

        f.Hud.ShiftInGamePanel(false, true);
        // The buttons come on only with the frame that puts the panel to rest, so after seven
        // frames they are still off.
        f.Frames(7);
        Assert.False(f.Hud.pauseButton.Interactable);
        f.Frames(1);
        Assert.Equal(300f, f.Hud.GamePanelY);
        Assert.True(f.Hud.pauseButton.Interactable);
        Assert.True(f.Hud.helmetButton!.Interactable);
    }

    [Fact]
    public void In_the_first_edition_the_game_panel_stays_put_on_pause_and_only_the_buttons_go_off()
    {
        using var f = new HudFixture(edition: 1);
        f.Frames(10);
        // Switched on first, since otherwise the check that the pause turns them off would prove
        // nothing.
        f.Hud.EnableAllButtons(true);
        f.Hud.ShiftOutGamePanel(false);
        f.Frames(10);
        Assert.Equal(300f, f.Hud.GamePanelY);
        Assert.False(f.Hud.resetButton!.Interactable);
    }

    [Fact]
    public void The_drop_tray_rises_out_of_sight_and_is_destroyed_unless_a_pause_stops_it_part_way()
    {
        using var f = new HudFixture();
        var tray = f.Hud.panelForDrops!;
        f.Hud.shiftOutDrops();
        f.Frames(20);
        Assert.False(tray.IsAlive);

        using var g = new HudFixture();
        var stopped = g.Hud.panelForDrops!;
        float start = stopped.AnchoredPosition.Y;
        g.Hud.shiftOutDrops();
        g.Frames(3);
        // Pausing the panel also stops the tray where it is, so it is never carried far enough to
        // be destroyed.
        g.Hud.ShiftOutGamePanel(false);
        // Longer than the 20 frames in which the undisturbed tray above was gone.
        g.Frames(30);
        Assert.True(stopped.IsAlive);
        // Four steps for three frames, because shiftOutDrops takes the first one at once.
        Assert.Equal(start + 4 * LevelUIController.speedForPanels, stopped.AnchoredPosition.Y);
    }

    [Fact]
    public void The_buttons_play_through_to_the_level()
    {
        using var f = new HudFixture();
        // Recorded as "pause" and not "pause fast", so the button asks for the slow pause.
        f.Hud.PauseHandler();
        f.Hud.ResetHandler();
        f.Hud.HelmetsHandler();
        f.Hud.NextLevel();
        Assert.Equal(["pause", "reset", "helmet", "next"], f.Level.calls);
    }

    /// <summary>
    /// Points are in pixels on the default 1280 by 720 screen. The first three lie at the left and
    /// right corners. The fourth has a fitting height but falls between them, and the fifth is far
    /// from the buttons' row.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, true)]
    [InlineData(150f, 60f, true)]
    [InlineData(1250f, 30f, true)]
    [InlineData(640f, 30f, false)]
    [InlineData(40f, 400f, false)]
    public void Presses_on_the_button_corners_fall_in_a_safe_zone(float x, float y, bool safe)
    {
        using var f = new HudFixture();
        f.Frames(1);
        Assert.Equal(safe, f.Hud.PointInSafeZone(new Vector2(x, y)));
    }

    /// <summary>
    /// The longer side is divided by the shorter, so turning the screen changes nothing: 2220 /
    /// 1080 is about 2.06 and tall, 1920 / 1080 about 1.78 and not.
    /// </summary>
    [Theory]
    [InlineData(2220, 1080, true)]
    [InlineData(1080, 2220, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, false)]
    public void Screens_longer_than_1_9_to_1_get_the_tall_layout(int width, int height, bool tall)
    {
        Assert.Equal(tall, LevelUIController.IsTallScreen(width, height));
    }

    [Fact]
    public void On_a_tall_screen_the_panel_rests_lower_and_the_buttons_shrink()
    {
        using var f = new HudFixture(screenWidth: 2220, screenHeight: 1080);
        // Well past the slide-in, so 294 is the resting height, 6 below the usual 300, and not a
        // point on the way.
        f.Frames(20);
        Assert.Equal(294f, f.Hud.GamePanelY);
        Assert.Equal(0.9f, f.Hud.pauseButton!.Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// Only a first edition build with another name joins the digits: level_2-1 becomes 21 between
    /// dashes.
    /// </summary>
    [Theory]
    [InlineData(2, "PM2_Android", "2-1")]
    [InlineData(1, "PM1_Android", "2-1")]
    [InlineData(1, "PM1_iOS", "- 21 -")]
    public void The_level_number_is_world_dash_level_except_in_other_first_edition_builds(int part, string nameGame, string shown)
    {
        using var game = new HeadlessHost();
        MainFile.Configure(GameHarness.RepositoryResources(), part);
        // A separate MainFile lets part and name vary without touching the shared instance, which
        // must be configured first because the prefix is taken from it.
        var build = new MainFile { part = part, nameGame = nameGame, prefixLevel = MainFile.Instance.prefixLevel };
        Assert.Equal(shown, LevelUIController.LevelNumberText("level_2-1", build));
    }
}
