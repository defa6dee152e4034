/*
 * Tests the ray, overlap and touch queries of the physics world on small hand-placed shapes. Every
 * test builds its own PhysicsScene and asks the world directly, without advancing the simulation,
 * so answers must come from the current transforms and flags. Boxes are centred on their position:
 * a unit box at x = 3 has its near face at 2.5, and the expected distances follow from that.
 * Layers act in two ways, as the mask argument of a ray or overlap and through the scene's
 * collision matrix in IsTouching.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    [Fact]
    public void Raycast_finds_the_closest_hit_on_the_mask_and_skips_the_shape_it_starts_in()
    {
        using var s = new PhysicsScene();
        var ledge = s.Scenery(new Vector2(0, 0), new Vector2(1, 1), PhysicsScene.Ledge, "ledge");
        var near = s.Scenery(new Vector2(3, 0), new Vector2(1, 1), PhysicsScene.Spark, "near spark");
        var far = s.Scenery(new Vector2(6, 0), new Vector2(1, 1), PhysicsScene.Solid, "far wall");

        Assert.True(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out var hit));
        Assert.Same(near, hit.Collider); // the ledge holding the origin is not reported
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(2.5f, 0), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        int sight = Layers.AllMask & ~Layers.GetMask("spark", "debris", "zone", "beam", "held");
        // The direction is not a unit vector. With sparks masked out, the ray passes the nearer
        // box and reaches the wall's face at 5.5.
        Assert.True(s.World.Raycast(Vector2.Zero, new Vector2(5, 0), 20f, out hit, sight));
        Assert.Same(far, hit.Collider);

        // A length of 5 ends before the face at 5.5. A zero direction counts as a miss, not an
        // error, and a ray at y = 3 passes over boxes that reach up to 0.5.
        Assert.False(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 5f, out _, sight)); // too short
        Assert.False(s.World.Raycast(Vector2.Zero, Vector2.Zero, 5f, out _));
        Assert.False(s.World.Raycast(new Vector2(0, 3), Vector2.UnitX, 20f, out _));
        _ = ledge;
    }

    [Fact]
    public void Raycast_hits_triggers_and_sees_objects_where_the_game_just_moved_them()
    {
        using var s = new PhysicsScene();
        var star = s.Scenery(new Vector2(0, 5), new Vector2(0.5f, 0.5f), PhysicsScene.Debris, "star");
        star.IsTrigger = true;

        Assert.False(s.World.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, out _));
        star.Transform.Position = new Vector3(2, 0, 0); // no step in between
        Assert.True(s.World.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, out var hit));
        Assert.Same(star, hit.Collider);
    }

    [Fact]
    public void RaycastAll_reports_each_collider_once_nearest_first()
    {
        using var s = new PhysicsScene();
        var u = new GameObject("u").AddComponent<PolygonCollider>();
        u.Transform.LocalPosition = new Vector3(4, 0, 0);
        // The legs span x 3 to 3.5 and 4.5 to 5 once placed at x = 4, and the base stays below y =
        // -0.5. A ray along y = 0 therefore enters the shape twice, first at distance 3 - (-2) =
        // 5.
        u.Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 1), new Vector2(-1, 1) };
        // Created after the U but nearer to the origin, so creation order cannot pass for distance
        // order.
        var wall = s.Scenery(new Vector2(1, 0), new Vector2(0.5f, 3));

        var hits = new List<RaycastHit>();
        Assert.Equal(2, s.World.RaycastAll(new Vector2(-2, 0), Vector2.UnitX, 20f, hits)); // the ray crosses both legs of the U
        Assert.Same(wall, hits[0].Collider);
        Assert.Same(u, hits[1].Collider);
        Assert.Equal(5f, hits[1].Distance, 3);
    }

    [Fact]
    public void Overlaps_come_in_creation_order_with_triggers_and_without_inactive_objects()
    {
        using var s = new PhysicsScene();
        var made = new List<Collider>();
        // made in an order the broad phase will not keep: far, near, middle
        foreach (float x in new[] { 1.5f, -0.5f, 0.5f, -1.5f })
            made.Add(s.Scenery(new Vector2(x, 0), new Vector2(0.8f, 0.8f), PhysicsScene.Solid, $"box {x}"));
        made[2].IsTrigger = true;
        var ball = s.Ball(new Vector2(0, 0.2f), 0.3f);
        made.Add(ball.GameObject.GetComponent<CircleCollider>()!);

        var found = new List<Collider>();
        s.World.OverlapCircleAll(Vector2.Zero, 2f, found);
        Assert.Equal(made, found);

        // Covers both ways to drop out: an inactive object and a disabled collider on an active
        // one.
        made[1].GameObject.SetActive(false);
        ball.GameObject.SetActive(false);
        made[3].Enabled = false;
        // The list still holds five entries, so the query must replace its contents, not append.
        s.World.OverlapCircleAll(Vector2.Zero, 2f, found);
        Assert.Equal(new[] { made[0], made[2] }, found);

        s.World.OverlapPointAll(new Vector2(0.5f, 0.3f), found);
        Assert.Same(made[2], Assert.Single(found));
        s.World.OverlapPointAll(new Vector2(0.5f, 0.3f), found, Layers.MaskOf(PhysicsScene.Moving));
        Assert.Empty(found);

        made[1].GameObject.SetActive(true);
        s.World.OverlapPointAll(new Vector2(-0.5f, 0f), found);
        Assert.Same(made[1], Assert.Single(found));
    }

    [Fact]
    public void IsTouching_tests_now_and_honours_the_matrix()
    {
        using var s = new PhysicsScene();
        var wall = s.Scenery(new Vector2(0, 0), new Vector2(1, 1), PhysicsScene.Solid, "wall");
        var held = s.Scenery(new Vector2(3, 0), new Vector2(1, 1), PhysicsScene.Held, "held");
        held.IsTrigger = true;
        var beam = s.Scenery(new Vector2(0, 0), new Vector2(1, 1), PhysicsScene.Beam, "beam");

        Assert.False(s.World.IsTouching(held, wall));
        // The box now spans 0.4 to 1.4 and overlaps the wall, which ends at 0.5, by 0.1. At 1.1 it
        // starts at 0.6 and leaves a gap.
        held.Transform.Position = new Vector3(0.9f, 0, 0);
        Assert.True(s.World.IsTouching(held, wall));
        Assert.True(s.World.IsTouching(wall, held));
        Assert.False(s.World.IsTouching(held, beam)); // overlapping, but the layers do not collide
        Assert.False(s.World.IsTouching(held, held));
        held.Transform.Position = new Vector3(1.1f, 0, 0);
        Assert.False(s.World.IsTouching(held, wall));
    }
}
