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
        long before = runtime.Clock.FrameCount;
        f.Harness.Frames(10);
        Assert.Equal(10 * FastForward.Speed, runtime.Clock.FrameCount - before);

        f.Level.PauseLevel(true);
        f.Harness.Frames(1);
        Assert.Equal(1, runtime.FramesPerFrame);
        f.Level.ResumeLevel();
        f.Harness.Frames(1);
        Assert.Equal(FastForward.Speed, runtime.FramesPerFrame);

        f.Input.KeyUp(Key.F);
        f.Harness.Frames(1);
        Assert.Equal(1, runtime.FramesPerFrame);
    }
}
