/*
 * Follows the cloud's flight step by step: its speed, its stop at the gate, the rhythm and place
 * of its showers, the limit of the drop pool, and its call to the level at the star point. Each
 * test builds a CloudStage, calls GoCloud and steps the host. One host frame is one physics step,
 * so frames can be counted as steps. A full shower releases three drops, which is why the Released
 * count is compared in threes. Flights that run to the end are stepped with FramesUntil until
 * cloudDone.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Tests.Actors.Cloud;

public class CloudFlightTests
{
    [Fact]
    public void TheCloudRestsAtTheMarkersLeftMirror_AndMovesItsSpeedOver11400EachPhysicsStep_FrozenAtTimeScaleZero()
    {
        // A speed of 114 divided by 11400 is 0.01 units a step. The cloud rests on the left
        // whatever the marker's sign: -4 here and 4 in other tests both put it at x = -4.
        using var stage = new CloudStage(CloudStage.Values(speed: 114f, kakaDelay: 10), marker: -4f);
        Assert.Equal(new Vector3(-4f, 3f, 0f), stage.Cloud.Transform.Position);
        Assert.Equal(0.01f, stage.Cloud.speed, 6);

        stage.Cloud.GoCloud();
        stage.Host.Frames(10);
        Assert.Equal(-3.9f, stage.CloudX, 4);

        stage.Runtime.Clock.TimeScale = 0f;
        stage.Host.Frames(25);
        Assert.Equal(-3.9f, stage.CloudX, 4);
        int released = stage.Released;

        stage.Runtime.Clock.TimeScale = 1f;
        // Ten steps were flown before the pause, so the first of these five is step 11, on which
        // the first shower is due with a delay of 10. The next would be step 21, so just three
        // drops are added.
        stage.Host.Frames(5);
        Assert.Equal(-3.85f, stage.CloudX, 4);
        Assert.Equal(released, stage.Released - 3); // the shower of step 11 fell after the pause
    }

    /// <summary>Physics steps (1 = the first step of the flight) on which a shower falls.</summary>
    [Theory]
    [InlineData(4f, 0.01f, 10, 35, new[] { 11, 21, 31 })]   // starting right of the gate: it never snaps
    [InlineData(8f, 0.3f, 20, 32, new[] { 9, 29 })]         // crossing the gate: it stops on it and a shower falls at once
    [InlineData(5.4f, 0.05f, 3, 9, new[] { 1, 4, 7 })]      // starting on the gate counts as reaching it
    public void ShowersFallEveryKakaDelayStepsAfterTheFirstDelayPlusOne_OrAtTheGate(float marker, float perStep, int kakaDelay, int steps, int[] expected)
    {
        // Marker 4 starts at -4, already past the gate at -5.4, so the showers fall on steps 11,
        // 21 and 31. Marker 8 at 0.3 a step stands at -5.6 after 8 steps; the ninth would pass the
        // gate, so it stops there and rains, then again 20 steps later, on step 29. Marker 5.4
        // starts on the gate and rains on step 1, then every third step.
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(perStep), kakaDelay), marker: marker);
        stage.Cloud.GoCloud();
        var showers = new List<int>();
        for (int step = 1; step <= steps; step++)
        {
            int before = stage.Released;
            stage.Host.Frame();
            if (stage.Released == before) continue;
            Assert.Equal(before + 3, stage.Released);
            showers.Add(step);
        }
        Assert.Equal(expected, showers);
    }

    [Fact]
    public void TheGateStopsTheCloudExactlyOnIt_AndTheShowerFallsAtTheCloudPlusItsThreeOffsets()
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.3f), 20), marker: 8f);
        stage.Cloud.GoCloud();
        // Eight steps of 0.3 bring the cloud from -8 to -5.6, just short of the gate. With a delay
        // of 20 the ordinary rhythm would not rain yet either, so the shower on the next step is
        // due to the gate.
        stage.Host.Frames(8);
        Assert.Equal(0, stage.Released);
        stage.Host.Frame();
        // Compared without tolerance: the cloud must be set to the gate's value, not merely come
        // near it.
        Assert.Equal(CloudFlight.Gate, stage.CloudX);
        Assert.True(stage.Cloud.ipadPredelPassed);
        var drops = stage.Cloud.kakaArray;
        Assert.Equal(3, drops.Count);
        // the cloud flies after the physics step, so the drops stand exactly where they were let go until the next step
        var expected = new[] { new Vector2(-5.9f, 2.4f), new Vector2(-5.4f, 2.2f), new Vector2(-4.9f, 2.4f) };
        // The cloud at (-5.4, 3) plus the offsets (-0.5, -0.6), (0, -0.8) and (0.5, -0.6) from
        // CloudStage.Values gives the three expected points.
        for (int i = 0; i < 3; i++)
        {
            var at = drops[i].Transform.Position2D;
            Assert.Equal(expected[i].X, at.X, 4);
            Assert.Equal(expected[i].Y, at.Y, 4);
        }
        stage.Host.Frame();
        // After the stop the cloud moves one full step from the gate; the distance cut off there
        // is not made up.
        Assert.Equal(CloudFlight.Gate + 0.3f, stage.CloudX, 4);
        // ...and the next step pulls them down, never sideways
        for (int i = 0; i < 3; i++)
        {
            var at = drops[i].Transform.Position2D;
            Assert.Equal(expected[i].X, at.X, 4);
            Assert.InRange(at.Y, expected[i].Y - 0.05f, expected[i].Y - 1e-5f);
        }
    }

    [Fact]
    public void TheRainUsesOnlyThePool_NoObjectIsCreatedWhileItFalls()
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.05f), 2), new KakaValues(30, 1f, 0.15f), marker: 3f);
        Assert.Equal(ZQCloud.KakaPoolSize, stage.Cloud.kakaPrerenderArray.Count);
        Assert.All(stage.Cloud.kakaPrerenderArray, k => Assert.False(k.GameObject.ActiveSelf));
        int objects = stage.Runtime.LiveObjectCount;
        // The highest creation index is kept as well as the count, because an object created while
        // another is destroyed would leave the count unchanged.
        long lastCreated = stage.Runtime.AllObjects().Max(o => o.CreationIndex);

        stage.Cloud.GoCloud();
        stage.FramesUntil(() =>
        {
            Assert.True(stage.Runtime.LiveObjectCount <= objects);
            return stage.Cloud.cloudDone;
        });
        // More than ten showers must have fallen, so the checks on the pool cover real rain.
        Assert.True(stage.Released > 30);
        Assert.All(stage.Cloud.kakaArray, k => Assert.Contains(k, stage.Cloud.kakaPrerenderArray));
        Assert.DoesNotContain(stage.Runtime.AllObjects(), o => o.CreationIndex > lastCreated);
    }

    [Fact]
    public void APoolOf290FeedsNoMoreThan96Showers_The97thReleasesNothing_AndTheFlightGoesOn()
    {
        // a shower every step over 200 steps
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.02f), 1), new KakaValues(100_000, 1f, 0.15f), marker: 2f);
        // The flight from -2 to 2 at 0.02 a step takes about 200 steps with a shower due on nearly
        // each, far more than the pool can feed, so the plan must say that the rain runs out.
        Assert.False(CloudFlightPlan.RainsToTheEnd(2f, CloudStage.SpeedFor(0.02f), 1));
        stage.Cloud.GoCloud();
        // index s: after s steps; the n-th shower falls on step n + 1
        var releasedAfterStep = new List<int>();
        // FramesUntil checks before each frame, so the first entry is taken after zero steps and
        // the list index equals the number of steps flown.
        stage.FramesUntil(() =>
        {
            releasedAfterStep.Add(stage.Released);
            return stage.Cloud.cloudDone;
        });
        // After 96 steps 95 showers have fallen, 285 drops; step 97 brings the 96th and 288. Two
        // of the 290 drops are left, too few for another three, so the count stays there.
        Assert.Equal(285, releasedAfterStep[96]);
        Assert.Equal(288, releasedAfterStep[97]);
        Assert.Equal(288, releasedAfterStep[98]);
        Assert.Equal(288, releasedAfterStep[^1]);
        Assert.Equal(288, stage.Cloud.kakaArray.Count);
        // The flight ends at the marker on the right, not when the drops run out.
        Assert.True(stage.CloudX >= 2f);
    }

    [Theory]
    [InlineData(4f, 0.1f, 5)]
    [InlineData(8f, 0.07f, 9)]
    [InlineData(6f, 0.03f, 6)]
    public void TheFlightPlanCountsTheShowersOfARealFlight(float marker, float perStep, int kakaDelay)
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(perStep), kakaDelay), new KakaValues(100_000, 1f, 0.15f), marker: marker);
        stage.Cloud.GoCloud();
        stage.FramesUntil(() => stage.Cloud.cloudDone);
        int planned = CloudFlightPlan.Showers(marker, CloudStage.SpeedFor(perStep), kakaDelay);
        // Checked first because the product below holds only while the pool can feed each planned
        // shower. The cases cover a start past the gate (marker 4) and starts before it (8 and 6).
        Assert.InRange(planned, 1, CloudFlightPlan.MaxShowers);
        Assert.Equal(planned * 3, stage.Released);
    }

    /// <summary>Edition, tutorial, screen width: where the star point lies and whether the level hears of it.</summary>
    [Theory]
    [InlineData(2, false, 1920, 1)]
    [InlineData(2, true, 1920, 1)]
    [InlineData(1, false, 1920, 0)]
    public void InEdition2TheCloudTellsTheLevelOnceWhenItPassesItsStarPoint(int edition, bool tutorial, int width, int expectedCalls)
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.1f), 5), edition: edition, marker: 7f, tutorial: tutorial, screenWidth: width);
        // For a width of 1920 this is (685.7 - 1920) / 228, about -5.41. It is negative, so c is
        // the lower bound and -c the upper. A tutorial level uses the fixed point -1.5 instead.
        float c = (width / 2.8f - width) / 228f;
        if (tutorial) Assert.Equal(-1.5f, stage.Cloud.xWhenCoinMustBeShow);
        else Assert.InRange(stage.Cloud.xWhenCoinMustBeShow, c, -c);

        stage.Cloud.GoCloud();
        stage.FramesUntil(() =>
        {
            // Checked on each frame, so a call that comes early, late or twice fails at the step
            // where it happens. For edition 1 the total of zero at the end is enough.
            if (edition == 2) Assert.Equal(stage.CloudX > stage.Cloud.xWhenCoinMustBeShow ? 1 : 0, stage.Level.showCoinCalls);
            return stage.Cloud.cloudDone;
        });
        Assert.Equal(expectedCalls, stage.Level.showCoinCalls);
    }
}
