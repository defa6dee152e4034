/*
 * Plays the trampoline, the moving plank, the bird and the falling object inside a full level
 * built from JSON. A test opens the level with Open, fetches its prop with Only, usually waits
 * until the drop hangs ready and places it, then runs frames and checks positions and counters.
 * Bounds are ranges where physics or chance decides the exact value. The falling object is instead
 * driven by direct calls to Impact, so speeds and moments are exact.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors.Props;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Tests.Level;

namespace Pelmora.Game.Tests.Actors.Props;

/// <summary>The minor props in the fixture level, played through the game.</summary>
public sealed class PropTests
{
    /// <summary>
    /// The actors text is spliced into the level's JSON, so its entries must end with a comma. One
    /// frame is run so that the props are in place before a test looks for them.
    /// </summary>
    private static LevelFixture Open(string actors, int drops = 1)
    {
        var f = new LevelFixture(LevelFixture.LevelJson(drops: drops, actors: actors));
        f.Harness.Frames(1);
        return f;
    }

    /// <summary>
    /// Searches the current runtime, so a fixture must be open. It fails if there is no T or more
    /// than one.
    /// </summary>
    private static T Only<T>() where T : Component =>
        Assert.Single(Runtime.Require().AllObjects().Select(o => o.GetComponent<T>()).OfType<T>());

    [Fact]
    public void A_crate_dropped_on_the_trampoline_springs_the_mat_and_bounces_high()
    {
        // the floor's top is at -3.5; the trampoline's legs are 0.55 long
        using var f = Open("""{ "kind": "trampoline", "position": [3, -2.95] },""");
        var trampoline = Only<ZQBatut>();
        f.RunUntilDropWaits();
        // Taken while the crate still waits, to follow this very crate after it is let go.
        var crate = f.Level.currentBigDropController!;
        f.Place(new Vector2(0f, 3f), new Vector2(3f, 1.5f));
        var body = crate.GetComponent<RigidBody>()!;

        f.Harness.Host.RunUntil(() => trampoline.bounces > 0, 600);
        Assert.Equal(ZQBatut.Jump, trampoline.currentAnimation.name);
        f.Harness.Frames(3);
        Assert.True(body.Velocity.Y > 2f, $"the crate leaves the mat upwards ({body.Velocity.Y:0.00} units/s)");
        float top = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            f.Harness.Frames(1);
            top = MathF.Max(top, crate.Transform.Position.Y);
        }
        // let go at 1.5 onto a mat at -2.9: a lively bounce brings it well over halfway back
        Assert.InRange(top, -0.5f, 1.5f);
    }

    [Fact]
    public void A_moving_plank_goes_back_and_forth_between_its_walls_for_ever_and_a_crate_dropped_in_its_way_does_not_turn_it()
    {
        using var f = Open("""
            { "kind": "platform", "sprite": "w1_platform_pillar", "name": "left wall", "position": [-4, -1.5], "collider": { "box": [0.4, 3] } },
            { "kind": "platform", "sprite": "w1_platform_pillar", "name": "right wall", "position": [4, -1.5], "collider": { "box": [0.4, 3] } },
            { "kind": "movingPlank", "sprite": "w1_platform_wood_m", "position": [0, -1.8], "scale": [0.5, 1], "speed": 2.5 },
            """);
        var plank = Only<ZQMovingPlank>();
        // A kinematic body is not pushed by collisions, which is why the crate cannot turn or slow
        // the plank.
        Assert.Equal(RigidBodyType.Kinematic, plank.rigidBody!.BodyType);
        f.RunUntilDropWaits();
        f.Place(new Vector2(0f, 3f), new Vector2(0.5f, 0.5f));

        float min = float.MaxValue, max = float.MinValue;
        // The plank has been moving while the drop got ready, so only turns from here on are
        // counted.
        int turnsBefore = plank.reversals;
        int frames = 60 * 12;
        for (int i = 0; i < frames; i++)
        {
            f.Harness.Frames(1);
            float x = plank.Transform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        // half a plank (2 × 0.5) from each wall's inner face (±3.8), less the feeler's reach
        Assert.InRange(max, 2.5f, 2.85f);
        Assert.InRange(min, -2.85f, -2.5f);
        // 5.5 units each way at 2.5 units/s: five or six turns in twelve seconds
        Assert.InRange(plank.reversals - turnsBefore, 5, 6);
        Assert.Equal(2.5f, MathF.Abs(plank.speed));
    }

    [Fact]
    public void A_flying_bird_flees_to_the_right_faster_when_the_cloud_comes_and_takes_off_no_more()
    {
        using var f = Open("""{ "kind": "bird", "position": [0, 3.6] },""");
        var bird = Only<ZQBirdie>();
        // The marker's x is negated to give the limit. The bird waits at limit * sign, whatever x
        // the JSON gave it.
        float limit = -f.Level.levelUIController!.birdiePosition!.Position.X;
        Assert.Equal(limit, bird.xLimit);
        Assert.Equal(limit * bird.sign, bird.Transform.Position.X, 3);
        Assert.Equal(MathF.Sign(bird.Transform.LocalScale.X), bird.sign);
        f.RunUntilDropWaits();
        float speed = bird.speed;

        // no flight in the first ten seconds; then one try every nine seconds, one chance in four
        f.Harness.Host.RunGameSeconds(9.9);
        Assert.False(bird.flying);
        // The limit of 200 seconds at 60 frames each leaves room for about twenty tries at one in
        // four.
        f.Harness.Host.RunUntil(() => bird.flying, 60 * 200);
        // A second of flight brings the bird away from its edge, so that the cloud finds it on its
        // way.
        f.Harness.Host.RunGameSeconds(1.0);
        f.Place(new Vector2(0f, 3f), new Vector2(-3f, 2.5f));
        f.Harness.Host.RunUntil(() => f.Level.cloud!.cloudGoes, 600);
        // One more frame lets the bird react to cloudGoes before it is checked.
        f.Harness.Frames(1);

        Assert.True(bird.flying);
        // A sign of -1 means flying right: such a bird starts at -limit, and x grows below.
        Assert.Equal(-1, bird.sign);
        Assert.True(bird.Transform.LocalScale.X < 0);
        Assert.Equal(speed * ZQBirdie.FleeSpeedFactor, bird.speed, 4);
        float x = bird.Transform.Position.X;
        f.Harness.Host.RunGameSeconds(0.5);
        Assert.True(bird.Transform.Position.X > x);

        f.Harness.Host.RunUntil(() => !bird.flying, 60 * 30);
        Assert.True(bird.Transform.Position.X >= limit);
        // frames, not game seconds: once the level is won its win screen stops the game clock
        for (int i = 0; i < 60 * 30; i++)
        {
            f.Harness.Frames(1);
            Assert.False(bird.flying);
        }
    }

    [Fact]
    public void A_falling_object_sounds_from_an_impact_of_speed_4_at_most_once_in_1_2_seconds_and_raises_dust_once()
    {
        using var f = Open("""{ "kind": "fallObject", "sprite": "w1_apple", "position": [5, -3.2] },""");
        var apple = Only<FallObjectsController>();
        var floor = GameObject.Find("w1_platform_floor")!;
        int puffs = f.Level.pylControllers.Count;

        // An impact right after the start does not count, however hard; the 2.1 seconds that
        // follow get past this quiet time.
        apple.Impact(floor, 10f, Vector2.Zero);
        Assert.Equal(0, apple.impacts);
        f.Harness.Host.RunGameSeconds(2.1);

        // Just below the threshold, and then a fast hit by an object with the toxic drop's tag:
        // neither counts. They do not start the waiting time either, since the hit of speed 4 at
        // the same moment is counted.
        apple.Impact(floor, 3.99f, Vector2.Zero);
        Assert.Equal(0, apple.impacts);
        var drop = new GameObject("kaka") { Tag = FallObjectsController.ToxicDropTag };
        apple.Impact(drop, 9f, Vector2.Zero);
        Assert.Equal(0, apple.impacts);

        apple.Impact(floor, 4f, new Vector2(5f, -3.5f));
        Assert.Equal(1, apple.impacts);
        Assert.Equal(puffs - 1, f.Level.pylControllers.Count);
        f.Harness.Host.RunGameSeconds(1.1);
        // Only 1.1 seconds after the counted hit, so it is ignored. It must not restart the wait:
        // the next hit comes 0.2 seconds later, 1.3 after the counted one, and does count.
        apple.Impact(floor, 6f, Vector2.Zero);
        Assert.Equal(1, apple.impacts);
        f.Harness.Host.RunGameSeconds(0.2);
        apple.Impact(floor, 6f, Vector2.Zero);
        Assert.Equal(2, apple.impacts);
        // The second counted hit takes no further puff from the pool.
        Assert.Equal(puffs - 1, f.Level.pylControllers.Count);
    }
}
