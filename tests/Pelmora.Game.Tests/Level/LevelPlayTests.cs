/*
 * Plays whole levels headless and checks the rules of placing drops: picking up, dragging,
 * refusal, acceptance, scoring, pausing and resetting. Each test builds its own LevelFixture,
 * waits for the phase it needs, sends pointer or key input, and then reads the controller and the
 * engine's state. Frame counts are part of what is tested, since a release is recorded in one
 * frame and judged in the next. Pause and reset also go through static state, GameManager's game
 * state and the level controller's instance and reset flag, which outlives a single scene.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Drops;

namespace Pelmora.Game.Tests.Level;

public sealed class LevelPlayTests
{
    /// <summary>
    /// In world units. It has to exceed the fixture's nudge of 0.01, because Place releases that
    /// far to the left of its target.
    /// </summary>
    private const float Tolerance = 0.03f;

    [Fact]
    public void The_queue_pairs_icons_with_drops_and_an_accepted_release_brings_the_next_drop()
    {
        using var f = new LevelFixture();
        var level = f.Level;
        // Icons are numbered upwards and drops downwards, so with two crates drop 2 is placed
        // first and drop 1 last. The next-drop index runs down as well: it is 0 while the first of
        // two waits and -1 after the last.
        Assert.Equal([1, 2], level.smallDrops.Select(icon => icon.num));
        Assert.Equal([2, 1], level.bigDrops.Select(drop => (int)drop.numDrop));
        Assert.Equal(2, level.dynamicBodies.Length);

        f.RunUntilDropWaits();
        var first = level.currentBigDropController!;
        Assert.Equal(2, first.numDrop);
        Assert.Equal(0, level.nextDropPoint);

        f.Place(new Vector2(2f, 3f), new Vector2(3f, 2.5f));

        // Acceptance turns the held drop into an ordinary body: dynamic, on the dynamic layer,
        // with a solid collider and without the helpers that judged and blinked it.
        Assert.Equal(RigidBodyType.Dynamic, first.GetComponent<RigidBody>()!.BodyType);
        Assert.Equal(GameLayers.Dynamic, first.GameObject.Layer);
        Assert.False(first.GetComponent<Collider>()!.IsTrigger);
        Assert.Null(first.GetComponent<ZQDropTrigger>());
        Assert.Null(first.GetComponent<ZQDropBlinker>());
        Assert.Equal(SortingLayers.NameOf(SortingLayers.IndexOf("Dynamic_1")), first.GetComponent<SpriteRenderer>()!.SortingLayerName);
        // Place has already run the judging frame, so the next drop is current and on its way but
        // cannot yet be said to wait.
        Assert.Equal(BigDropState.NEXT_SMALL_DROP_JUMPING, level.bigDropState);
        Assert.Equal((short)1, level.currentBigDropController!.numDrop);
        Assert.False(level.levelUIController!.currentHelmetButtonState);
    }

    [Fact]
    public void A_release_onto_something_solid_is_refused_and_the_drop_waits_red_where_it_was_let_go()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        var drop = f.Level.currentBigDropController!;

        f.Place(new Vector2(0f, 3f), LevelFixture.Shelf);

        Assert.Equal(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
        Assert.Same(drop, f.Level.currentBigDropController);
        Assert.Equal(RigidBodyType.Kinematic, drop.GetComponent<RigidBody>()!.BodyType);
        // Place lets go at x -5.01 for a shelf at -5, a distance of 0.01, so this passes only if
        // the refused drop was not sent back to its starting point.
        Assert.InRange(Vector2.Distance(LevelFixture.Shelf, f.DropPosition), 0f, Tolerance);
        f.Harness.Frames(1);
        var renderer = drop.GetComponent<SpriteRenderer>()!;
        Assert.Equal((1f, 0f, 0f), (renderer.Color.R, renderer.Color.G, renderer.Color.B));
        Assert.Equal(GameSortingLayers.DropLayerName, renderer.SortingLayerName);

        // picked up again and moved clear of the shelf it turns white
        f.Press(LevelFixture.Shelf);
        f.MoveTo(LevelFixture.Shelf + LevelFixture.Nudge);
        f.MoveTo(new Vector2(2f, 2.5f));
        // Gives the trigger time to notice that the drop has left the shelf; the tint and
        // canBeDropped below both depend on that.
        f.Harness.Host.RunGameSeconds(0.2);
        Assert.Equal((1f, 1f, 1f), (renderer.Color.R, renderer.Color.G, renderer.Color.B));
        Assert.True(f.Level.dropTriggerController!.canBeDropped);
    }

    [Fact]
    public void A_press_inside_a_safe_zone_never_picks_the_drop_up()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        var hud = f.Level.levelUIController!;
        foreach (var zone in new[] { hud.leftSafeZone!, hud.rightSafeZone! })
        {
            // This is already in window pixels, so it goes straight to the input. The fixture's
            // Press would convert it from world units a second time.
            var p = zone.ScreenCenter(f.Camera);
            f.Input.PointerDown(p.X, p.Y);
            f.Harness.Frames(2);
            Assert.Equal(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
            // The pointer must be up again before the next zone is tried, otherwise that press
            // would not be a new one.
            f.Input.PointerUp(p.X, p.Y);
            f.Harness.Frames(1);
        }
    }

    [Fact]
    public void Dragging_keeps_the_drop_above_the_limit_line_and_on_screen_and_lights_the_line_while_it_touches()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        var drop = f.Level.currentBigDropController!;
        // The two are not alike: h is half the height, while w is the full width and is halved
        // where it is used.
        float h = drop.heightPhysics / 2f, w = drop.widthMovieClip;
        var line = f.Level.lineLimitController!;
        var view = f.Camera.WorldView;

        f.Press(new Vector2(0f, 3f));
        f.MoveTo(new Vector2(0f, 3f) + LevelFixture.Nudge);
        // Aims past the right edge and below the limit line, so both limits act in one move. The
        // drop's centre must stop half a width inside the view and half a height above the line; a
        // drop 0.8 high would stop at y 0.4, since the line is at 0.
        f.MoveTo(new Vector2(30f, -4f));
        Assert.InRange(f.DropPosition.X, view.X + view.Width - w / 2f - Tolerance, view.X + view.Width - w / 2f + Tolerance);
        Assert.InRange(f.DropPosition.Y, LevelFixture.LimitY + h - Tolerance, LevelFixture.LimitY + h + Tolerance);
        f.Harness.Host.RunGameSeconds(0.1);
        Assert.True(line.Alpha >= 1f, $"the touched line is opaque, alpha {line.Alpha}");
        Assert.True(f.Level.ruler1!.sr!.Enabled);

        // The opposite corner tests the left and top limits and takes the drop off the line, which
        // must then fade back to its resting alpha.
        f.MoveTo(new Vector2(-30f, 30f));
        Assert.InRange(f.DropPosition.X, view.X + w / 2f - Tolerance, view.X + w / 2f + Tolerance);
        Assert.InRange(f.DropPosition.Y, view.Y + view.Height - h - Tolerance, view.Y + view.Height - h + Tolerance);
        f.Harness.Host.RunGameSeconds(0.5);
        Assert.Equal(LineLimitController.RestAlpha, line.Alpha, 3);
    }

    [Fact]
    public void A_tap_places_the_drop_under_the_pointer_and_it_is_judged_in_the_next_frame()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        var drop = f.Level.currentBigDropController!;
        var spot = f.Screen(new Vector2(3f, 2.5f));
        // Press and release arrive together, so the drop has to reach the pointer without any drag
        // in between.
        f.Input.Tap(spot.X, spot.Y);
        f.Harness.Frames(1);
        // The release is only noted in this frame. The verdict comes in the next one, which is why
        // the fixture's Place ends with an extra frame.
        Assert.Equal(BigDropState.BIG_DROP_SHOULD_CHECK_AFTER_UPDATE, f.Level.bigDropState);
        Assert.InRange(Vector2.Distance(new Vector2(3f, 2.5f), drop.Transform.Position2D), 0f, Tolerance);
        Assert.False(f.Level.ruler1!.sr!.Enabled);
        f.Harness.Frames(1);
        Assert.Equal(RigidBodyType.Dynamic, drop.GetComponent<RigidBody>()!.BodyType);
    }

    [Fact]
    public void A_press_ends_the_flight_at_once_and_a_still_pointer_draws_the_drop_to_it_in_one_second()
    {
        using var f = new LevelFixture();
        // Stops as soon as the drops phase begins, while the first drop is still flying in.
        // Waiting for the drop to be ready would miss the case under test.
        f.Harness.Host.RunUntil(() => f.Level.levelState == LevelState.DROPS, 2000);
        Assert.Equal(BigDropState.NEXT_SMALL_DROP_JUMPING, f.Level.bigDropState);
        var drop = f.Level.currentBigDropController!;
        var target = new Vector2(-4f, 3.5f);

        f.Press(target);
        Assert.Equal(BigDropState.BIG_DROP_TAPPED, f.Level.bigDropState);
        // The press must also bring the drop to its full size at once, since the flight that would
        // have done so is cut short.
        Assert.Equal(f.Level.oldBigDropSize, drop.Transform.LocalScale);
        var start = f.DropPosition;
        f.Harness.Host.RunGameSeconds(0.1);
        // The share of the way covered: 0 is no movement and 1 is arrival. A drop that has gone 1
        // unit of 4 gives 0.25. The range below rules out both standing still and jumping to the
        // pointer.
        float partWay = Vector2.Distance(start, f.DropPosition) / Vector2.Distance(start, target);
        Assert.InRange(partWay, 0.05f, 0.6f);
        f.Harness.Host.RunGameSeconds(1.0);
        Assert.InRange(Vector2.Distance(target, f.DropPosition), 0f, Tolerance);
    }

    [Fact]
    public void The_first_move_snaps_the_drop_under_the_pointer_and_it_then_follows_one_to_one()
    {
        using var f = new LevelFixture();
        f.Harness.Host.RunUntil(() => f.Level.levelState == LevelState.DROPS, 2000);
        f.Press(new Vector2(0f, 3f));
        f.MoveTo(new Vector2(-2f, 3.2f));
        Assert.InRange(Vector2.Distance(new Vector2(-2f, 3.2f), f.DropPosition), 0f, Tolerance);
        // Two further moves show that following adds no drift: after both, the drop is still under
        // the pointer.
        f.MoveTo(new Vector2(-1f, 3.6f));
        f.MoveTo(new Vector2(1.5f, 3.4f));
        Assert.InRange(Vector2.Distance(new Vector2(1.5f, 3.4f), f.DropPosition), 0f, Tolerance);
    }

    [Fact]
    public void The_last_accepted_drop_ends_the_drops_phase_and_freezes_the_score_counted_per_physics_step()
    {
        using var f = new LevelFixture();
        f.Harness.Host.RunUntil(() => f.Level.levelState == LevelState.DROPS, 2000);
        // Taken when the drops phase begins, because the score starts to fall there and not when
        // the level loads.
        long firstStep = f.Harness.Runtime.Clock.FixedStepCount;
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(-2f, 2.5f));
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));

        var level = f.Level;
        Assert.Equal(LevelState.NO_MORE_DROPS, level.levelState);
        Assert.Equal(-1, level.nextDropPoint);
        Assert.False(level.levelUIController!.canUpdateScore);
        long steps = f.Harness.Runtime.Clock.FixedStepCount - firstStep;
        // The score starts at 999 and loses a point for each full interval of physics steps; a
        // part interval is dropped. With an interval of 100, 250 steps would give 999 - 2 = 997.
        int frozen = 999 - (int)(steps / MainFile.Instance.scoreDecreaseFreq);
        Assert.Equal(frozen, level.scorelevel);
        // Makes sure enough steps have passed for the score to fall, so the comparison above is
        // not just with the starting value.
        Assert.True(frozen < 999);

        // Physics steps go on during these seconds, so an unchanged score shows that counting has
        // stopped.
        f.Harness.Host.RunGameSeconds(2);
        Assert.Equal(frozen, level.scorelevel);
        Assert.True(level.lineLimitController!.Alpha <= 0f);
    }

    [Fact]
    public void Pause_stops_the_drop_input_and_game_time_until_the_pause_box_closes()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        f.PressKey(Key.Escape);
        Assert.Equal(GameState.LEVEL_PAUSE, GameManager.gameState);
        Assert.True(f.Level.isPaused);
        Assert.Equal(0f, f.Harness.Runtime.Clock.TimeScale);
        Assert.NotNull(f.Level.pauseBoxController);

        // A press that would normally pick the drop up must do nothing during the pause. It is
        // released again so that no held pointer is carried into the resumed level.
        f.Press(new Vector2(2f, 3f));
        Assert.Equal(BigDropState.DROP_READY_AND_WAITING, f.Level.bigDropState);
        f.Release(new Vector2(2f, 3f));

        f.Harness.Frames(15);
        f.PressKey(Key.Escape);
        // Closing the box takes some frames, so the test waits for the game state to change
        // instead of checking right after the key.
        f.Harness.Host.RunUntil(() => GameManager.gameState == GameState.LEVEL, 60);
        Assert.False(f.Level.isPaused);
        Assert.Equal(1f, f.Harness.Runtime.Clock.TimeScale);
        Assert.Null(f.Level.pauseBoxController);
        f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));
        Assert.Equal(BigDropState.NEXT_SMALL_DROP_JUMPING, f.Level.bigDropState);
    }

    [Fact]
    public void The_pause_screens_close_button_plays_on()
    {
        using var f = new LevelFixture();
        f.RunUntilDropWaits();
        f.PressKey(Key.Escape);
        // Kept in a variable because the level drops its reference once the box has closed.
        var box = f.Level.pauseBoxController!;
        f.Harness.Frames(15);
        box.NoBoxHandler();
        f.Harness.Host.RunUntil(() => GameManager.gameState == GameState.LEVEL, 60);
        Assert.False(f.Level.isPaused);
        Assert.Equal(1f, f.Harness.Runtime.Clock.TimeScale);
        Assert.Null(f.Level.pauseBoxController);
    }

    [Fact]
    public void Going_to_the_background_pauses_a_running_level_at_once_but_not_one_that_has_not_started()
    {
        using var f = new LevelFixture();
        f.Input.SendToBackground();
        f.Harness.Frames(1);
        Assert.False(f.Level.isPaused);
        // The game must be in front again before the level can run on to the drops phase, and the
        // second trip to the background then counts as a new one.
        f.Input.BringToForeground();
        f.RunUntilDropWaits();

        f.Input.SendToBackground();
        f.Harness.Frames(1);
        Assert.True(f.Level.isPaused);
        Assert.Equal(GameState.LEVEL_PAUSE, GameManager.gameState);
        // After a single frame the panel is already at its place, so this pause does not depend on
        // an opening movement that would need more frames.
        Assert.Equal(0f, f.Level.pauseBoxController!.PanelY);
    }

    [Theory]
    [InlineData(GameState.LEVEL_TUTORIAL_1)]
    [InlineData(GameState.LEVEL_TUTORIAL_HELMETS)]
    [InlineData(GameState.LEVEL_MESSAGE_ABOUT_HELMET_SPENDING)]
    [InlineData(GameState.LEVEL_WINSCREEN)]
    public void The_back_key_pauses_only_while_the_level_itself_owns_input(GameState state)
    {
        using var f = new LevelFixture();
        // The level has not started yet, so the key must be ignored here whatever state the row
        // names.
        f.PressKey(Key.Escape);
        Assert.False(f.Level.isPaused);
        Assert.Equal(LevelState.PAUSE_BEFORE_START, f.Level.levelState);

        f.RunUntilDropWaits();
        // Sets the static state directly instead of playing up to each screen. The key must then
        // leave both the pause flag and this state as they are.
        GameManager.gameState = state;
        f.PressKey(Key.Escape);
        Assert.False(f.Level.isPaused);
        Assert.Equal(state, GameManager.gameState);

        // The same key now pauses the same level, which shows that the state alone held it back
        // before.
        GameManager.gameState = GameState.LEVEL;
        f.PressKey(Key.Escape);
        Assert.True(f.Level.isPaused);
    }

    /// <summary>
    /// These texts must match the cases of the switch in the test. "before start" has none on
    /// purpose of the flow: it leaves the new level untouched, and so would any text without a
    /// case.
    /// </summary>
    public static TheoryData<string> Phases => new() { "before start", "drop held", "paused", "no more drops" };

    /// <summary>Space resets in every phase; while paused the pause screen's reset button does (the paused level reads no keys).</summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_reset_enters_the_level_again_from_every_phase(string phase)
    {
        using var f = new LevelFixture();
        switch (phase)
        {
            case "drop held":
                f.RunUntilDropWaits();
                f.Press(new Vector2(1f, 3f));
                break;
            case "paused":
                f.RunUntilDropWaits();
                f.PressKey(Key.Escape);
                Assert.True(f.Level.isPaused);
                break;
            case "no more drops":
                f.RunUntilDropWaits();
                f.Place(new Vector2(0f, 3f), new Vector2(-2f, 2.5f));
                f.RunUntilDropWaits();
                f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));
                Assert.Equal(LevelState.NO_MORE_DROPS, f.Level.levelState);
                break;
        }
        var before = f.Level;
        if (phase == "paused") before.ResetLevel();
        else f.PressKey(Key.Space);
        Assert.True(before.isResetting);
        // The old controller stays in place until the scene has loaded again, so the test waits
        // for the static instance to change before it reads the new level.
        f.Harness.Host.RunUntil(() => !ReferenceEquals(LevelControllerPM2.Instance, before), 120);

        var after = f.Level;
        // The reset is handed over through a static flag: the new level records it for itself and
        // the flag is cleared, so that a later ordinary load is not taken for a reset.
        Assert.True(after.wasLevelReset);
        Assert.False(LevelControllerPM2.wasReset);
        Assert.Equal(LevelState.PAUSE_BEFORE_START, after.levelState);
        // Matters most for the paused phase, where time stood at 0 when the reset began and the
        // new level would otherwise never move.
        Assert.Equal(1f, f.Harness.Runtime.Clock.TimeScale);
        Assert.Equal(LevelFixture.Key, f.Harness.Runtime.Scenes.ActiveScene!.Name);
        Assert.Contains(f.Harness.Analytics.Events, e => e.Name == "Reset level");
    }
}
