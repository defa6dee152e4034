/*
 * Checks how rigid bodies move, sleep, keep their mass and leave the world. A test builds its own
 * PhysicsScene, adds bodies through the scene's builders, advances the simulation with Steps and
 * then reads the transform or the body. The expected numbers rest on a step of 0.02 s, so 50 steps
 * are one second, and on gravity of 9.81 units/s² downwards. Most positions are compared within a
 * tolerance, while the checks for frozen or repeated motion ask for exact equality.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    [Fact]
    public void A_box_falls_lands_on_the_ground_and_falls_asleep()
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f);
        var box = s.Box(new Vector2(0, 3));

        s.Steps(10);
        Assert.True(box.Transform.Position.Y < 3f, "the box should be falling");
        Assert.True(box.Velocity.Y < 0);
        Assert.False(box.IsSleeping);

        s.Steps(200);
        // The box is 1 high and the ground's top is at 0, so its centre should rest near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f); // resting on top, within the contact skin
        Assert.True(box.IsSleeping);
        // The body and its transform hold separate readings of the pose; once asleep they must
        // still agree.
        Assert.Equal(box.Position.Y, box.Transform.Position.Y, 5);
    }

    [Fact]
    public void Same_scene_gives_the_same_poses()
    {
        static (Vector2, float)[] Run()
        {
            using var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<RigidBody>();
            // Four columns 0.7 apart hold boxes 0.6 wide, and a column's boxes start 3.6 apart in
            // height, so none overlap at the start. Box 5, for example, starts at (-0.3, 5.5).
            for (int i = 0; i < 12; i++) bodies.Add(s.Box(new Vector2((i % 4) * 0.7f - 1f, 1 + i * 0.9f), 0.6f));
            s.Steps(150);
            return bodies.Select(b => (b.Transform.Position2D, b.Transform.Rotation)).ToArray();
        }
        // Exact comparison of floats: two fresh worlds must agree to the last bit, so any
        // order-dependent result in the simulation shows up here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Mass_rule_survives_type_changes_and_added_colliders()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector2(0, 5), size: 2f); // density mass would be 4
        body.Mass = 1.3f;
        body.BodyType = RigidBodyType.Kinematic;
        body.BodyType = RigidBodyType.Dynamic;
        body.GameObject.AddComponent<CircleCollider>().Offset = new Vector2(1, 0);
        s.Steps(1);
        Assert.Equal(1.3f, body.Mass, 4);
        // Clears the speed gained during the step, so the reading below comes from the impulse
        // alone: 1.3 / 1.3 = 1. With the density mass of 4 it would be about 0.33.
        body.Velocity = Vector2.Zero;
        body.AddImpulse(new Vector2(1.3f, 0));
        Assert.Equal(1f, body.Velocity.X, 3); // the simulation uses the explicit mass

        var auto = s.Box(new Vector2(5, 5), size: 2f);
        // Automatic mass is area times density, 2 x 2 x 2 = 8, and it must come back after the
        // body has been static for a while.
        auto.UseAutoMass = true;
        auto.GameObject.GetComponent<BoxCollider>()!.Density = 2f;
        auto.BodyType = RigidBodyType.Static;
        auto.BodyType = RigidBodyType.Dynamic;
        s.Steps(1);
        Assert.Equal(8f, auto.Mass, 3);
    }

    [Fact]
    public void Moving_a_transform_by_hand_moves_its_body_and_wakes_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector2(0, 0.5f));
        s.Steps(60);
        Assert.True(box.IsSleeping);

        // The new place is still above the ground, which reaches from x = -10 to 10, but in
        // mid-air. Five steps are 0.1 s, a fall of about 0.05, so the box is below 3 and still
        // moving.
        box.Transform.Position = new Vector3(4, 3, 0);
        s.Steps(5);
        Assert.Equal(4f, box.Transform.Position.X, 3);
        Assert.True(box.Transform.Position.Y < 3f, "moved up by hand, it falls again");
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void Kinematic_body_moves_with_its_velocity_and_ignores_gravity()
    {
        using var s = new PhysicsScene();
        var plank = s.Box(new Vector2(0, 0));
        plank.BodyType = RigidBodyType.Kinematic;
        plank.Velocity = new Vector2(2, 0);
        s.Steps(50);
        // 2 units/s for 50 steps of 0.02 s gives 2 units.
        Assert.Equal(2f, plank.Transform.Position.X, 2);
        Assert.Equal(0f, plank.Transform.Position.Y, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_simulation()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector2(0, 3));
        s.Steps(5);
        var before = box.Transform.Position;
        long steps = s.World.StepCount;

        s.Host.Clock.TimeScale = 0f;
        // Counts frames instead of calling Steps, because Steps waits for StepCount to grow and it
        // must not grow while the time scale is 0.
        s.Host.Frames(30);
        Assert.Equal(before, box.Transform.Position);
        Assert.Equal(steps, s.World.StepCount);

        s.Host.Clock.TimeScale = 1f;
        s.Steps(1);
        Assert.True(box.Transform.Position.Y < before.Y);
    }

    [Fact]
    public void Inactive_object_stops_in_place_and_resumes_when_active_again()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector2(0, 3));
        s.Steps(5);
        box.GameObject.SetActive(false);
        // Read after the object is switched off, so the comparison covers the inactive time only.
        var held = box.Transform.Position;
        s.Steps(20);
        Assert.Equal(held, box.Transform.Position);

        box.GameObject.SetActive(true);
        s.Steps(5);
        Assert.True(box.Transform.Position.Y < held.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector2(0, 0));
        ball.GravityScale = scale;
        s.Steps(50); // one second
        Assert.Equal(-9.81f * scale, ball.Velocity.Y, 1);
    }

    [Fact]
    public void Destroyed_body_leaves_the_world_and_its_colliders_become_scenery_when_only_the_body_goes()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector2(0, 3));
        var other = s.Box(new Vector2(5, 3));
        int bodies = s.World.BodyCount;

        GameObject.Destroy(box.GameObject);
        s.Steps(1);
        // The count is read after a step has run since the Destroy call.
        Assert.Equal(bodies - 1, s.World.BodyCount);

        GameObject.Destroy(other); // the component only
        s.Steps(10);
        // The collider outlives its body: it has no attached body but stays live in the world, and
        // so it no longer falls.
        var collider = other.GameObject.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidBody);
        Assert.True(collider.IsLive);
        float y = other.Transform.Position.Y;
        s.Steps(10);
        Assert.Equal(y, other.Transform.Position.Y);
    }
}
