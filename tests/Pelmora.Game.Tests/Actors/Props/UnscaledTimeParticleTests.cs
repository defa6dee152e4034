/*
 * Checks that UnscaledTimeParticle keeps a particle system and its child running on real time
 * while the game clock stands still. Three equal bursts are compared by their count of living
 * sparks, first with TimeScale 0 and then with 1: the effect, its child, and a plain system as
 * control.
 */
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors.Props;

namespace Pelmora.Game.Tests.Actors.Props;

public sealed class UnscaledTimeParticleTests
{
    private static ParticleSystem Burst(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = 10;
        // With equal shortest and longest life the sparks die together, so AliveCount is a plain
        // 10 or 0.
        ps.LifeMin = ps.LifeMax = 0.5f;
        return ps;
    }

    [Fact]
    public void While_the_game_clock_is_stopped_a_real_time_effect_and_its_children_play_on_and_a_plain_one_waits()
    {
        using var host = new HeadlessHost();
        var sparkle = new GameObject("sparkle");
        var ps = Burst(sparkle);
        var child = new GameObject("sparkle child");
        child.Transform.SetParent(sparkle.Transform, false);
        var childPs = Burst(child);
        sparkle.AddComponent<UnscaledTimeParticle>().ps = ps;
        var plain = Burst(new GameObject("plain"));
        host.Frame();
        foreach (var system in new[] { ps, childPs, plain }) system.Play();

        host.Clock.TimeScale = 0f;
        host.Frames(20);
        // After 20 frames nothing has reached half a second yet, which shows that the bursts did
        // start.
        Assert.Equal((10, 10, 10), (ps.AliveCount, childPs.AliveCount, plain.AliveCount));
        host.Frames(20);

        // 40 frames of real time outlive the half-second sparks; the game clock has not moved
        Assert.Equal((0, 0, 10), (ps.AliveCount, childPs.AliveCount, plain.AliveCount));

        // running again, the effect goes by game time alone and is not advanced twice
        host.Clock.TimeScale = 1f;
        ps.Play();
        host.Frames(20);
        // If real and game time were both applied, 20 frames would count as 40 and the sparks
        // would already be gone.
        Assert.Equal(10, ps.AliveCount);
        host.Frames(20);
        Assert.Equal((0, 0), (ps.AliveCount, plain.AliveCount));
    }
}
