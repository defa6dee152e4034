/*
 * Puts a cloud's drops through a headless stage and checks how they end: by running out of steps,
 * by a laser, by a drop killer, or with the whole rain. A test usually builds a CloudStage, calls
 * GoCloud and steps the host frame by frame, since drops change as frames run. Predicates passed
 * to FramesUntil also sample or assert while the frames pass. The laser and the killer reach a
 * drop as messages sent by name, and the sound test drives one drop by hand without starting the
 * cloud.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;
using Pelmora.Game.Tests.Services;

namespace Pelmora.Game.Tests.Actors.Cloud;

public class KakaTests
{
    /// <summary>A stage whose first shower falls on the first step, from a cloud standing on the gate.</summary>
    private static CloudStage FirstShowerStage(KakaValues kaka) =>
        new(CloudStage.Values(CloudStage.SpeedFor(0.01f), 1000), kaka, marker: 5.4f);

    [Fact]
    public void ADropLivesItsStepsThenShowsItsSplashFrameByFrame_EachFor009Seconds_ThenGoes()
    {
        using var stage = FirstShowerStage(new KakaValues(TimeLive: 20, Density: 1f, Radius: 0.15f));
        stage.Cloud.GoCloud();
        stage.Host.Frame();
        var drop = stage.Cloud.kakaArray[0];
        Assert.True(drop.IsLiving);

        // After the release frame, twenty more frames must still show no splash, which bounds the
        // drop's life from below; the 3 passed to FramesUntil bounds it from above.
        stage.Host.Frames(20);
        Assert.False(drop.IsSplashing);
        int steps = stage.FramesUntil(() => drop.IsSplashing, 3);
        Assert.False(drop.IsLiving);

        var shown = new List<(string sprite, double at)>();
        double start = stage.Runtime.Clock.Time;
        // The predicate doubles as a sampler: it notes a sprite when its name differs from the
        // last one noted, with the time since the splash began. IsAlive is tested first so that
        // the sprite of a drop already gone is not read.
        stage.FramesUntil(() =>
        {
            if (!drop.IsAlive) return true;
            var name = drop.kakaSR!.Sprite!.Name;
            if (shown.Count == 0 || shown[^1].sprite != name) shown.Add((name, stage.Runtime.Clock.Time - start));
            return false;
        }, 40);
        Assert.Equal(CloudFactory.SplashSpriteNames, shown.Select(s => s.sprite));
        // A change of sprite is seen at a displayed frame, so a splash frame of 0.09 s may seem to
        // last up to 0.02 s longer: five displayed frames make 0.10 s, which lies within 0.09 to
        // 0.11. The 1e-6 absorbs rounding.
        for (int i = 1; i < shown.Count; i++) Assert.InRange(shown[i].at - shown[i - 1].at, 0.09 - 1e-6, 0.09 + 0.02 + 1e-6);
        // Four splash frames of 0.09 s make 0.36 s, and the upper bound of 0.40 s leaves two
        // displayed frames of slack.
        Assert.InRange(stage.Runtime.Clock.Time - start, 4 * 0.09 - 1e-6, 4 * 0.09 + 0.04);
    }

    [Fact]
    public void ALaserStopsTheDropWhereItIs_TakesItOutOfPlay_AndSplashesItAt001SecondsAFrame()
    {
        // A life of 1000 steps keeps the drop from running out during the test, so the laser alone
        // can end it.
        using var stage = FirstShowerStage(new KakaValues(1000, 1f, 0.15f));
        stage.Cloud.GoCloud();
        stage.Host.Frames(10);
        var drop = stage.Cloud.kakaArray[0];
        // The drop must be falling fast before the hit; otherwise the unchanged position checked
        // below would prove nothing.
        Assert.True(drop.kakaRigidBody!.Velocity.Y < -1f);

        // No frame runs between the message and the next asserts, so the drop has to change its
        // body type and layer within the call itself.
        drop.GameObject.SendMessage(nameof(ZQKaka.KillFromLaserMessage));
        var at = drop.Transform.Position2D;
        Assert.True(drop.dying);
        Assert.Equal(RigidBodyType.Kinematic, drop.kakaRigidBody.BodyType);
        Assert.Equal(GameLayers.Piece, drop.GameObject.Layer);
        Assert.False(drop.IsLiving);
        stage.Host.Frame();
        Assert.Equal(at, drop.Transform.Position2D);
        // a frame of 0.02 s outlasts a splash frame: one splash frame per displayed frame
        int frames = stage.FramesUntil(() => !drop.IsAlive, 10);
        // With the frame already run above, the drop lasts four displayed frames after the hit.
        Assert.Equal(3, frames);
    }

    [Fact]
    public void ADropKillerSplashesEveryDropThatFallsIntoIt_OneSplashFrameADisplayedFrame()
    {
        using var stage = FirstShowerStage(new KakaValues(1000, 1f, 0.15f));
        var killer = CloudFactory.CreateKakaKiller(new Vector2(-5.4f, 0f), new Vector2(4f, 0.5f));
        stage.Host.Frame();
        Assert.True(killer.GetComponent<Collider>()!.IsTrigger);
        stage.Cloud.GoCloud();
        stage.Host.Frame();
        // The drops are copied to a separate list, so the checks below cover the same ones even if
        // the cloud drops them from its own collection meanwhile.
        var drops = stage.Cloud.kakaArray.ToList();
        stage.FramesUntil(() => drops.All(d => d.dying), 200);
        Assert.All(drops, d => Assert.Equal(GameLayers.Piece, d.GameObject.Layer));
        Assert.All(drops, d => Assert.Equal(ZQKaka.KillerSplashFrameSeconds, d._delayFramesWhenUsual));
        // Counting starts when the last drop begins to die and stops when none is left, hence a
        // range rather than one number.
        Assert.InRange(stage.FramesUntil(() => drops.All(d => !d.IsAlive), 10), 3, 6);
    }

    [Fact]
    public void ADropKilledByALaserWhileADropKillerTouchesIt_SplashesOnce_TheLasersWay()
    {
        using var stage = FirstShowerStage(new KakaValues(1000, 1f, 0.15f));
        stage.Cloud.GoCloud();
        stage.Host.Frames(5);
        var drop = stage.Cloud.kakaArray[0];
        drop.GameObject.SendMessage(nameof(ZQKaka.KillFromLaserMessage));
        // The second message arrives while the drop is already dying and must leave the splash
        // alone: the delay stays the laser's and framePoint stays at 1, then moves to 2 after one
        // frame.
        drop.GameObject.SendMessage(nameof(ZQKaka.KillFromKakaKillerMessage));
        Assert.Equal(ZQKaka.LaserSplashFrameSeconds, drop._delayFramesWhenUsual);
        Assert.Equal(1, drop.framePoint);
        stage.Host.Frame();
        Assert.Equal(2, drop.framePoint);
    }

    [Fact]
    public void ARainReportsItsEndOnce_WhenTheWatchFindsNoDropLeft()
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.1f), 3), new KakaValues(40, 1f, 0.15f), marker: 1f);
        stage.Cloud.GoCloud();
        stage.FramesUntil(() => stage.Cloud.cloudDone);
        Assert.False(stage.Cloud.cloudGoes);
        Assert.Equal(CloudPhase.Watching, stage.Cloud.Phase);
        // Just the first Released entries are followed, which relies on the drops being released
        // in the order of this array.
        var drops = stage.Cloud.kakaPrerenderArray.Take(stage.Released).ToList();
        stage.FramesUntil(() =>
        {
            // Asserted at each poll, before the drops are looked at, so a report made while one is
            // still alive fails at once.
            Assert.Equal(0, stage.Level.rainOverCalls);
            return drops.All(d => !d.IsAlive);
        });
        long lastGone = stage.Runtime.Clock.FrameCount;
        // The extra frames give a second, unwanted report time to show up in the count.
        stage.Host.Frames(30);
        Assert.Equal(1, stage.Level.rainOverCalls);
        // the watch forgets the gone drops one frame and finds the list empty the next
        Assert.Equal(lastGone + 2, stage.Level.rainOverFrame);
        Assert.Equal(CloudPhase.Over, stage.Cloud.Phase);
    }

    [Fact]
    public void ADropTouchingTheSameGroundTwicePlaysItsHitOnce()
    {
        using var rig = new SoundRig();
        // The stage runs on the sound rig's host so that the rig's backend records the drop's
        // sounds.
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.01f), 1000), new KakaValues(1000, 1f, 0.15f), marker: 5.4f, host: rig.Host);
        var drop = stage.Cloud.kakaPrerenderArray[0];
        // A bouncy collider makes the drop leave the ground and touch it again, which the test
        // needs.
        drop.colliderKaka!.Bounciness = 0.8f;
        drop.GameObject.SetActive(true);
        drop.Init();
        drop.Transform.Position = new Vector3(0f, CloudStage.GroundY + 2f, 0f);
        int bounces = 0;
        bool wasFalling = false;
        // A bounce is a frame rising faster than 0.5 right after one falling faster than 0.5.
        // Velocities of -3, 2.4 and 2 count once, because wasFalling is false again by the third
        // frame; slower jitter is ignored.
        stage.FramesUntil(() =>
        {
            float vy = drop.kakaRigidBody!.Velocity.Y;
            if (wasFalling && vy > 0.5f) bounces++;
            wasFalling = vy < -0.5f;
            return bounces >= 2;
        }, 600);
        Assert.True(drop.sounded);
        Assert.Equal(1, rig.Backend.Events.Count(e => e.Call == AudioCall.Play && e.Clip is { } c && c.Contains("kakaHit", StringComparison.Ordinal)));
    }
}
