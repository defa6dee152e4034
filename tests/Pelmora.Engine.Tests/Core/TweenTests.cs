/*
 * Tests tweens on a host with frames of 0.01 s, so frame counts read as hundredths of a second and
 * a tween of 1 s takes about 100 frames. Tweens are made through Runtime.Tweens, set up by chained
 * calls and moved on by host frames. Setup loads a scene with one object but runs no frame, and
 * its caller disposes the host. The tests cover replacement, a stopped game clock, loops, stopping
 * and the easing curves, mostly running a few frames past the nominal end.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Tests.Core;

public class TweenTests
{
    private static (HeadlessHost, GameObject) Setup()
    {
        var host = new HeadlessHost(frameSeconds: 0.01f);
        GameObject? go = null;
        host.Runtime.Scenes.Register("s", _ => go = new GameObject("t"));
        host.LoadScene("s");
        return (host, go!);
    }

    [Fact]
    public void SameKindReplacesTheRunningOneWhenItStarts_OtherKindsGoOn_StartValuesTakenAtStart()
    {
        var (host, go) = Setup();
        using var _ = host;
        var tw = host.Runtime.Tweens;
        var shrink = tw.Scale(go, new Vector3(0.5f), 1f).SetEase(Ease.Linear);
        var move = tw.Move(go, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        bool springDone = false;
        // Same kind as shrink, but creating it does not stop shrink yet; that happens when the 0.5
        // s delay is over.
        var spring = tw.Scale(go, Vector3.One * 2, 0.2f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => springDone = true);

        host.Frames(49);
        Assert.False(shrink.IsDone);
        Assert.False(spring.IsStarted);
        host.Frames(2); // the spring's delay ends: it starts from where the shrink left the scale
        Assert.True(shrink.IsDone);
        Assert.True(spring.IsStarted);
        // Halfway from 1 to 0.5 is 0.75. A start value taken when the tween was created would be
        // 1.
        Assert.InRange(spring.From.X, 0.74f, 0.76f);
        Assert.False(move.IsDone);

        // The spring needs about 20 frames. With the 30 below, 51 + 25 + 30 = 106 frames also take
        // the move past its 100.
        host.Frames(25);
        Assert.True(springDone);
        Assert.Equal(Vector3.One * 2, go.Transform.LocalScale); // exact end value
        host.Frames(30);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
    }

    [Fact]
    public void GameTweensFreezeAtScaleZero_RealTimeTweensRun_ShakeRestoresItsStart()
    {
        var (host, go) = Setup();
        using var _ = host;
        go.Transform.Position = new Vector3(1, 2, 0);
        var tw = host.Runtime.Tweens;
        tw.Move(go, new Vector3(5, 2, 0), 0.5f);
        host.Clock.TimeScale = 0;
        host.Frames(20);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.Position);

        var shaker = new GameObject("shaker", host.Runtime);
        shaker.Transform.LocalPosition = new Vector3(3, 3, 1);
        bool moved = false;
        // SetRealTime is what lets the shake run while TimeScale is 0. Its 0.3 s end within the 40
        // frames, and moved counts a shift from the start only while the tween is not done.
        tw.ShakePosition(shaker, new Vector3(0.5f, 0.5f, 0), 0.3f, local: true).SetRealTime()
          .OnUpdate(t => moved |= shaker.Transform.LocalPosition != new Vector3(3, 3, 1) && !t.IsDone);
        host.Frames(40);
        Assert.True(moved);
        Assert.Equal(new Vector3(3, 3, 1), shaker.Transform.LocalPosition);
    }

    [Fact]
    public void Loops_PingPongReturnsRestartJumps_RotationGoesTheShortWay_StopFromOwnStep()
    {
        var (host, go) = Setup();
        using var _ = host;
        var tw = host.Runtime.Tweens;
        // Two loops of 0.1 s, out and back, end at the starting point after about 20 frames.
        tw.Move(go, new Vector3(1, 0, 0), 0.1f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong, 2);
        host.Frames(25);
        Assert.Equal(0f, go.Transform.Position.X, 3);

        var r = new GameObject("r", host.Runtime);
        r.Transform.LocalRotation = 350;
        float max = 0;
        // From 350 to 10 the short way is +20 degrees. The other way would pass angles up to 180
        // degrees away from 350, so max tells the two apart.
        tw.Rotate(r, 10, 0.1f).SetEase(Ease.Linear).OnUpdate(_ => max = MathF.Max(max, Angles.DeltaAngle(350, r.Transform.LocalRotation)));
        host.Frames(15);
        // Normalised first, so that an angle of 370 counts as 10.
        Assert.Equal(10f, Angles.Normalize360(r.Transform.LocalRotation), 3);
        Assert.InRange(max, 19.9f, 20.1f); // 20 degrees forward, never the long way round

        var s = new GameObject("s", host.Runtime);
        int steps = 0;
        bool completed = false;
        // Stopping from inside the tween's own update leaves it at three steps out of about 100,
        // and OnComplete is not called.
        tw.Scale(s, Vector3.Zero, 1f).OnUpdate(t => { if (++steps == 3) t.Stop(); }).OnComplete(() => completed = true);
        host.Frames(150);
        Assert.Equal(3, steps);
        Assert.False(completed);
    }

    /// <summary>
    /// OutCubic is 1 - (1 - t)^3, so 0.5 gives 1 - 0.125 = 0.875. OutElastic is checked at its
    /// ends, where the swing has to meet 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
}
