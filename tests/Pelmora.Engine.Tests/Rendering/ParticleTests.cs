/*
 * Runs particle systems in a render fixture and checks live counts and recorded circles as time
 * passes. Emitter builds a started system with bursts of 12, a cap of 20 and lives of 0.5 to 1
 * second. Tests adjust those settings, call Play, which emits the first burst at once, and then
 * advance the host. Expected counts follow from comparing elapsed time with the shortest and
 * longest life.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class ParticleTests
{
    private static ParticleSystem Emitter(RenderFixture f, bool unscaled = false)
    {
        var ps = new GameObject("burst").AddComponent<ParticleSystem>();
        ps.BurstCount = 12;
        ps.MaxParticles = 20;
        ps.LifeMin = 0.5f;
        ps.LifeMax = 1.0f;
        ps.UseUnscaledTime = unscaled;
        // The component has to be started by a frame before a test calls Play.
        f.Frame(); // started
        return ps;
    }

    [Fact]
    public void A_burst_lives_between_the_shortest_and_the_longest_life_then_stops_playing()
    {
        using var f = new RenderFixture();
        var ps = Emitter(f);
        ps.Play();
        Assert.Equal(12, ps.AliveCount);

        // 0.45 seconds is under the shortest life of 0.5, so all 12 remain. The further 0.6 makes
        // 1.05, past the longest life of 1.0, so none do.
        f.Host.RunGameSeconds(0.45);
        Assert.Equal(12, ps.AliveCount);
        Assert.Equal(12, f.Backend.Count(DrawKind.Circle));
        Assert.True(ps.IsPlaying);

        f.Host.RunGameSeconds(0.6);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);
        Assert.DoesNotContain("burst", f.DrawnNames());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 12)]
    public void At_time_scale_zero_only_unscaled_systems_run(bool unscaled, int aliveAfterTwoSeconds)
    {
        using var f = new RenderFixture();
        var ps = Emitter(f, unscaled);
        f.Runtime.Clock.TimeScale = 0;
        ps.Play();

        // These frames cover two seconds, longer than any particle's life. The unscaled burst dies
        // out, while the scaled one does not age and keeps its 12.
        f.Host.Frames(120);

        Assert.Equal(aliveAfterTwoSeconds, ps.AliveCount);
    }

    [Fact]
    public void The_pool_caps_the_particles_and_clear_removes_them()
    {
        using var f = new RenderFixture();
        var ps = Emitter(f);
        ps.Play();
        ps.Emit(50);
        // 12 particles plus 50 would be 62, but the cap of 20 leaves room for only 8 more.
        Assert.Equal(20, ps.AliveCount);

        ps.Clear();
        f.Frame();
        Assert.Equal(0, ps.AliveCount);
        Assert.Equal(0, f.Backend.Count(DrawKind.Circle));
    }

    [Fact]
    public void Repeating_bursts_go_on_until_stopped_and_the_flying_ones_live_out()
    {
        using var f = new RenderFixture();
        var ps = Emitter(f);
        ps.BurstInterval = 0.25f;
        ps.BurstCount = 2;
        ps.Play();
        f.Host.RunGameSeconds(0.3);
        // Bursts of 2 at 0 and 0.25 seconds make 4; the next would be due at 0.5.
        Assert.Equal(4, ps.AliveCount);

        // Stop prevents further bursts but removes no flying particles. By the last check 1.6
        // seconds have passed, so even those born at 0.25 are beyond their longest life.
        ps.Stop();
        f.Host.RunGameSeconds(0.3);
        Assert.Equal(4, ps.AliveCount);
        f.Host.RunGameSeconds(1.0);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_shrink_and_fade_over_their_life()
    {
        using var f = new RenderFixture();
        var ps = Emitter(f);
        // Zero speed and one fixed life take out the random spread, so gravity alone moves the
        // particles and any circle can stand for all.
        ps.SpeedMin = ps.SpeedMax = 0;
        ps.LifeMin = ps.LifeMax = 1;
        ps.Gravity = new Vector2(0, -10);
        ps.StartSize = 0.4f;
        ps.EndSize = 0.2f;
        ps.StartColor = new Color(1, 1, 1, 1);
        ps.EndColor = new Color(1, 1, 1, 0);
        ps.Transform.Position2D = new Vector2(1, 2);
        ps.Play();

        f.Host.RunGameSeconds(0.5);

        var drawn = f.Backend.Calls.First(c => c.Kind == DrawKind.Circle);
        // Recorded positions have y down, but ScreenToWorld expects y up, so y is subtracted from
        // the screen height first.
        var world = f.Camera.ScreenToWorld(new Vector2(drawn.Position.X, f.Camera.ScreenHeight - drawn.Position.Y));
        Assert.Equal(1f, world.X, 3);
        // The fall is half of 10 times the time squared: 1.25 after 0.5 seconds, which puts y near
        // 0.75. The bounds use 0.55 and 0.45 seconds, about 0.49 to 0.99, to allow for stepping by
        // frames.
        Assert.InRange(world.Y, 2 - 0.5f * 10 * 0.55f * 0.55f, 2 - 0.5f * 10 * 0.45f * 0.45f);
        // Halfway through life the size is midway between 0.4 and 0.2, so about 0.3 units, and
        // alpha is about 0.5.
        Assert.InRange(drawn.Size.X / f.Camera.PixelsPerUnit, 0.28f, 0.32f);
        Assert.InRange(drawn.Color.A, 0.4f, 0.6f);
    }

    [Fact]
    public void A_copy_of_a_playing_system_starts_empty()
    {
        using var f = new RenderFixture();
        var ps = Emitter(f);
        ps.Play();

        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;

        // Instantiate carries over the settings but neither the live particles nor the playing
        // state.
        Assert.Equal(0, copy.AliveCount);
        Assert.False(copy.IsPlaying);
        Assert.Equal(12, copy.BurstCount);
    }
}
