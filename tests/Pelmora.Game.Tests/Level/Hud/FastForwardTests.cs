/*
 * Checks the fast forward on the F key: how many frames the runtime runs for each one asked for,
 * and when its button and caption show. It works only in the rain, the NO_MORE_DROPS state, which
 * the tests reach by placing two drops and waiting in between until the next one can be placed.
 */
using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Hud;

namespace Pelmora.Game.Tests.Level.Hud;

public sealed class FastForwardTests
{
    [Fact]
    public void Holding_F_runs_more_frames_only_in_the_rain_and_never_while_paused_and_its_button_shows_only_then()
    {
        using var f = new LevelFixture();
        var runtime = f.Harness.Runtime;
        var button = f.Level.levelUIController!.fastForward!.button!;
        // Held from before the first drop, so the checks below show that the key alone changes
        // nothing while drops remain.
        f.Input.KeyHold(Key.F);
        f.RunUntilDropWaits();
        Assert.Equal(1, runtime.FramesPerFrame);
        Assert.False(button.GameObject.ActiveSelf);

        f.Place(new Vector2(0f, 3f), new Vector2(-2f, 2.5f));
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));
        f.Harness.Frames(1);
        Assert.Equal(LevelState.NO_MORE_DROPS, f.Level.levelState);
        Assert.Equal(FastForward.Speed, runtime.FramesPerFrame);
        Assert.True(button.GameObject.ActiveSelf);
        // held from the start, the caption that says what the button does is not needed
        Assert.False(f.Level.levelUIController!.fastForward!.caption!.GameObject.ActiveSelf);
        long before = runtime.Clock.FrameCount;
        f.Harness.Frames(10);
        // The clock counts the extra frames too, so 10 requested frames advance it by 10 times
        // Speed.
        Assert.Equal(10 * FastForward.Speed, runtime.Clock.FrameCount - before);

        f.Level.PauseLevel(true);
        f.Harness.Frames(1);
        Assert.Equal(1, runtime.FramesPerFrame);
        // F is still down, so the speed has to return without a new press.
        f.Level.ResumeLevel();
        f.Harness.Frames(1);
        Assert.Equal(FastForward.Speed, runtime.FramesPerFrame);

        f.Input.KeyUp(Key.F);
        f.Harness.Frames(1);
        Assert.Equal(1, runtime.FramesPerFrame);
    }

    [Fact]
    public void The_button_says_what_it_does_when_it_first_appears_in_the_first_two_rains()
    {
        var shown = new List<bool>();
        using var f = new LevelFixture();
        for (int rain = 0; rain < 3; rain++)
        {
            if (rain > 0)
            {
                f.Level.ResetLevel();
                // The reset takes a while, and the level can be played again only from this state
                // on. The HUD is looked up after it, so the caption belongs to the level now
                // running.
                f.Harness.Host.RunUntil(() => f.Level.levelState == LevelState.PAUSE_BEFORE_START, 300);
            }
            var caption = f.Level.levelUIController!.fastForward!.caption!;
            f.RunUntilDropWaits();
            f.Place(new Vector2(0f, 3f), new Vector2(-2f, 2.5f));
            f.RunUntilDropWaits();
            f.Place(new Vector2(0f, 3f), new Vector2(2f, 2.5f));
            f.Harness.Frames(1);
            shown.Add(caption.GameObject.ActiveSelf);
            if (rain == 0)
            {
                // Checked in the first rain only: the caption goes by itself after its time.
                f.Harness.RunRealSeconds(FastForward.CaptionSeconds + 0.1);
                Assert.False(caption.GameObject.ActiveSelf);
            }
        }
        // One entry for each rain; the count of showings has to survive the resets to reach false
        // in the third.
        Assert.Equal([true, true, false], shown);
    }
}
