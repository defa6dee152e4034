/*
 * Drops, slides and resizes bodies in a small physics scene and checks which objects hear of a
 * contact, how often and with what data. Contact logs on the objects gather the enter events, and
 * the scene helper advances the world by a given number of 0.02 s steps. The rule behind most
 * tests is that a pair of colliders enters once per touch, however many pieces or steps are
 * involved. Layers decide which pairs may meet at all.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class PhysicsContactEventTests
{
    [Fact]
    public void Landing_reaches_both_objects_once_with_the_impact_speed_and_point()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(top: 0f);
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var box = s.Box(new Vector2(2, 5)); // bottom falls 4.5: about 9.4 units/s at impact
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        // The fall takes about 0.96 s, or 48 steps. The remaining steps let the box rest on the
        // ground, where staying in touch must not be reported again.
        s.Steps(200);

        var hit = Assert.Single(boxLog.Collisions);
        Assert.Same(ground, hit.OtherCollider);
        Assert.InRange(hit.RelativeSpeed, 8.5f, 10f);
        Assert.True(hit.RelativeVelocity.Y > 0, "seen from the falling box, the ground comes up at it");
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // The box is one unit wide around x = 2, so a contact lies between 1.5 and 2.5, with 0.1
        // to spare on each side.
        Assert.InRange(hit.Point.X, 1.4f, 2.6f);

        var seen = Assert.Single(groundLog.Collisions);
        Assert.Same(box.GameObject, seen.OtherObject);
        // Both sides get the same impact, each from its own point of view, so the velocities are
        // exact opposites.
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        Assert.Empty(boxLog.Triggers);
    }

    [Fact]
    public void Collider_on_a_child_tells_the_child_and_the_body_object()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject("root") { Layer = PhysicsScene.Moving };
        root.Transform.LocalPosition = new Vector3(0, 2, 0);
        var rootLog = root.AddComponent<ContactLog>();
        // The body sits on the root and the only collider on the child. A contact is therefore
        // told to both: the object that owns the collider and the one that owns the body.
        root.AddComponent<RigidBody>();
        var child = new GameObject("child") { Layer = PhysicsScene.Moving };
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<CircleCollider>().Radius = 0.25f;
        var childLog = child.AddComponent<ContactLog>();

        s.Steps(100);
        Assert.Single(rootLog.Collisions);
        Assert.Single(childLog.Collisions);
        Assert.InRange(child.Transform.Position.Y, 0.2f, 0.3f); // the child's circle rests on the ground
    }

    [Fact]
    public void Dynamic_body_entering_a_static_trigger_tells_both_once()
    {
        using var s = new PhysicsScene();
        var zone = s.Scenery(new Vector2(0, 0), new Vector2(4, 1), PhysicsScene.Zone, "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var spark = s.Ball(new Vector2(0, 3), 0.2f, PhysicsScene.Spark, "spark");
        var sparkLog = spark.GameObject.AddComponent<ContactLog>();

        s.Steps(100); // falls right through the zone

        // Makes sure the ball really left the zone at the bottom, since a trigger must report
        // without holding it up. It spends several steps inside, yet each side hears one enter.
        Assert.True(spark.Transform.Position.Y < -1f);
        Assert.Same(spark.GameObject.GetComponent<CircleCollider>(), Assert.Single(zoneLog.Triggers));
        Assert.Same(zone, Assert.Single(sparkLog.Triggers));
        Assert.Empty(sparkLog.Collisions);
    }

    [Fact]
    public void Kinematic_trigger_meets_static_scenery_through_the_own_overlap_pass()
    {
        using var s = new PhysicsScene();
        var wall = s.Scenery(new Vector2(3, 0), new Vector2(1, 4), PhysicsScene.Solid, "wall");
        var wallLog = wall.GameObject.AddComponent<ContactLog>();
        var plank = s.Box(new Vector2(0, 0), layer: PhysicsScene.Solid);
        // Neither the plank nor the wall is dynamic, so this pair depends on the separate overlap
        // check and not on an ordinary collision.
        plank.BodyType = RigidBodyType.Kinematic;
        plank.GameObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        var plankLog = plank.GameObject.AddComponent<ContactLog>();
        plank.Velocity = new Vector2(2, 0);

        s.Steps(75); // its edge reaches the wall after one second; it is inside the wall after 1.5 s
        Assert.Same(wall, Assert.Single(plankLog.Triggers));
        Assert.Single(wallLog.Triggers);

        // a static trigger moved by hand onto static scenery is found as well
        var star = s.Scenery(new Vector2(-6, 0), new Vector2(0.5f, 0.5f), PhysicsScene.Solid, "star");
        star.IsTrigger = true;
        var starLog = star.GameObject.AddComponent<ContactLog>();
        s.Steps(2);
        // Far from the wall nothing may be reported; this makes the hit after the move below the
        // star's first.
        Assert.Empty(starLog.Triggers);
        // The wall reaches up to y = 2 and the plank, now at x = 3, only to 0.5. The star covers
        // 1.35 to 1.85 and so touches the wall alone.
        star.Transform.Position = new Vector3(3, 1.6f, 0); // inside the wall, clear of the plank
        s.Steps(1);
        Assert.Same(wall, Assert.Single(starLog.Triggers));
    }

    [Fact]
    public void Matrix_keeps_layers_apart_and_a_layer_change_brings_them_together()
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f, layer: PhysicsScene.Solid);
        var beam = s.Scenery(new Vector2(0, 2), new Vector2(4, 0.2f), PhysicsScene.Beam, "beam");
        var beamLog = beam.GameObject.AddComponent<ContactLog>();
        var box = s.Box(new Vector2(0, 4), 0.5f, PhysicsScene.Moving);
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        s.Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f); // fell through the beam onto the ground
        Assert.Empty(beamLog.Collisions);
        Assert.Equal(PhysicsScene.Solid, Assert.Single(boxLog.Collisions).OtherCollider.Layer);

        // Changes the layer of a live body and lifts it back up by hand. The new layer has to
        // apply to the collider that already exists, without building the box again.
        box.GameObject.Layer = PhysicsScene.Debris; // debris meets the solid ground only
        box.Transform.Position = new Vector3(0, 4, 0);
        s.Steps(150);
        Assert.Empty(beamLog.Collisions);

        box.GameObject.Layer = PhysicsScene.Spark; // a spark meets the beam
        box.Transform.Position = new Vector3(0, 4, 0);
        s.Steps(100);
        Assert.Single(beamLog.Collisions);
        // The beam's top is at 2.1 and the box is 0.5 high, so its centre comes to rest at 2.35.
        Assert.InRange(box.Transform.Position.Y, 2.3f, 2.4f);
    }

    [Fact]
    public void Concave_collider_landing_on_two_pieces_enters_once()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(top: 0f);
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var go = new GameObject("u") { Layer = PhysicsScene.Moving };
        go.Transform.LocalPosition = new Vector3(0, 2, 0);
        var u = go.AddComponent<PolygonCollider>();
        // A concave outline is split into several pieces, and each leg touches the ground on its
        // own. The events must be counted per collider, not per piece.
        u.Points = new[] // a U shape: two legs standing on the ground
        {
            new Vector2(-1.5f, 0), new Vector2(-0.5f, 0), new Vector2(-0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(0.5f, 0), new Vector2(1.5f, 0), new Vector2(1.5f, 2), new Vector2(-1.5f, 2),
        };
        go.AddComponent<RigidBody>();
        var log = go.AddComponent<ContactLog>();

        s.Steps(150);
        // Guards the point of the test: with a single piece, one enter event would prove nothing
        // about merging.
        Assert.True(u.PieceCount > 1);
        Assert.Single(log.Collisions);
        Assert.Single(groundLog.Collisions);
        Assert.InRange(go.Transform.Position.Y, -0.05f, 0.05f);
        // The difference is taken as an angle, so a tiny tilt reported as 359.9 counts as -0.1 and
        // passes.
        Assert.InRange(Angles.DeltaAngle(0f, go.Transform.Rotation), -0.5f, 0.5f); // stands level on both legs
    }

    [Fact]
    public void Growing_collider_does_not_enter_again_while_it_keeps_touching()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(top: 0f);
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector2(0, 1), 0.5f);
        s.Steps(100);
        Assert.Single(groundLog.Collisions);

        for (int i = 1; i <= 10; i++)
        {
            // Grows the ball from 1.05 to 1.5 times its size, one step at a time, while it lies on
            // the ground. A change of shape must not look like a new touch.
            ball.Transform.LocalScale = new Vector3(1 + i * 0.05f, 1 + i * 0.05f, 1);
            s.Steps(1);
        }
        s.Steps(50);
        Assert.Single(groundLog.Collisions);
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.8f); // radius 0.5 x 1.5
    }

    [Fact]
    public void Handler_that_throws_is_reported_and_the_other_side_still_hears()
    {
        using var s = new PhysicsScene();
        // By default an error in a handler would be thrown out of the run; switched off, it is
        // collected and can be fetched afterwards.
        s.Host.RethrowErrors = false;
        var ground = s.Ground();
        ground.GameObject.AddComponent<Thrower>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var box = s.Box(new Vector2(0, 1));
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        s.Steps(60);
        // The log shares its object with the throwing component, so this shows that one failing
        // handler silences neither its neighbours nor the box on the other side.
        Assert.Single(groundLog.Collisions);
        Assert.Single(boxLog.Collisions);
        Assert.Contains(s.Host.Runtime.TakeErrors(), e => e.Where.Contains("OnCollisionEnter") && e.Exception.Message == "boom");
    }

    /// <summary>
    /// Fails on every collision, with a message the test can recognise among the collected errors.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
