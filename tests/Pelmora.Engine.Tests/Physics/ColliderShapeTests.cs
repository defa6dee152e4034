/*
 * Checks how collider shapes follow their objects: world scale, offset, concave outlines, refused
 * outlines and cloning. Most tests build a shape and probe it at once with point or circle
 * overlaps just inside and just outside the expected edge, without running a step, so a scale
 * change must reach the very next query. The clone test runs the simulation instead, because it
 * needs both bodies to fall and land.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class PhysicsColliderShapeTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0.5f)] // mirrored and squashed
    public void Box_follows_its_object_world_scale(float sx, float sy)
    {
        using var s = new PhysicsScene();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(sx, 1, 1);
        // The parent scales x and the child scales y, so the shape has to use the combined scale.
        // The size 1 x 2 gives half extents 0.5 and 1; for (-2, 0.5) they become 1 and 0.5, with
        // the sign of the mirrored axis dropped.
        var box = s.Scenery(new Vector2(0, 0), new Vector2(1, 2));
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalScale = new Vector3(1, sy, 1);

        float halfWidth = 0.5f * MathF.Abs(sx), halfHeight = sy;
        var found = new List<Collider>();
        // The probe sits 0.02 inside the corner, testing both axes together; the two below sit
        // 0.02 outside one edge each.
        Assert.Equal(1, s.World.OverlapPointAll(new Vector2(halfWidth - 0.02f, halfHeight - 0.02f), found));
        Assert.Equal(0, s.World.OverlapPointAll(new Vector2(halfWidth + 0.02f, 0), found));
        Assert.Equal(0, s.World.OverlapPointAll(new Vector2(0, halfHeight + 0.02f), found));

        parent.Transform.LocalScale = Vector3.One; // the shape is rebuilt at the new scale
        Assert.Equal(1, s.World.OverlapPointAll(new Vector2(0.48f, halfHeight - 0.02f), found));
        Assert.Equal(0, s.World.OverlapPointAll(new Vector2(0.52f, 0), found));
    }

    [Fact]
    public void Circle_takes_the_larger_axis_of_its_scale_and_leaves_physics_at_scale_zero()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("star");
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.Offset = new Vector2(1, 0);
        // The offset is scaled per axis, 1 x 2 = 2, while the radius takes the larger factor, 0.5
        // x 2 = 1. The circle therefore ends at x = 3, between the two probes.
        go.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var found = new List<Collider>();
        Assert.Equal(1, s.World.OverlapPointAll(new Vector2(2.9f, 0), found)); // centre (2, 0), radius 1
        Assert.Equal(0, s.World.OverlapPointAll(new Vector2(3.1f, 0), found));

        // A shape with no extent is taken out of the world instead of being kept as a point, so
        // even a query at its own position finds nothing.
        go.Transform.LocalScale = Vector3.Zero;
        Assert.Equal(0, s.World.OverlapPointAll(Vector2.Zero, found));
        Assert.False(circle.IsLive);
    }

    [Fact]
    public void Concave_outline_is_split_into_pieces_within_the_corner_limit_and_keeps_its_notch()
    {
        using var s = new PhysicsScene();
        var poly = new GameObject("comb").AddComponent<PolygonCollider>();
        var outline = new List<Vector2> { new(0, 0), new(10, 0), new(10, 1) };
        // Walks from right to left to keep the outline counter-clockwise. Tooth 0 spans x 0.5 to
        // 1.5 and tooth 4 spans 8.5 to 9.5, all from y = 1 to 3, with gaps 1 wide.
        for (int tooth = 4; tooth >= 0; tooth--) // five teeth along the top
        {
            outline.Add(new Vector2(tooth * 2 + 1.5f, 1));
            outline.Add(new Vector2(tooth * 2 + 1.5f, 3));
            outline.Add(new Vector2(tooth * 2 + 0.5f, 3));
            outline.Add(new Vector2(tooth * 2 + 0.5f, 1));
        }
        outline.Add(new Vector2(0, 1));
        outline.Reverse(); // clockwise input is accepted too
        poly.Points = outline.ToArray();

        // Six is the base plus five teeth, as no convex piece can hold two teeth without filling
        // the gap between them.
        Assert.True(poly.PieceCount >= 6);
        var found = new List<Collider>();
        s.World.OverlapCircleAll(new Vector2(5, 1), 3f, found);
        Assert.Same(poly, Assert.Single(found)); // many pieces, one collider
        Assert.Equal(1, s.World.OverlapPointAll(new Vector2(1, 2.5f), found)); // a tooth
        Assert.Equal(0, s.World.OverlapPointAll(new Vector2(2, 2.5f), found)); // a gap between teeth
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 1, 1 })]              // two points
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 })]        // all on one line
    [InlineData(new float[] { 0, 0, 2, 2, 2, 0, 0, 2 })]  // crosses itself
    [InlineData(new float[] { 0, 0, 1, 0, float.NaN, 1 })]
    public void Bad_outline_is_refused_with_a_clear_error(float[] xy)
    {
        using var s = new PhysicsScene();
        var poly = new GameObject("bad").AddComponent<PolygonCollider>();
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        Assert.Throws<ArgumentException>(() => poly.AddPath(points));
        // A refused path must leave nothing behind, so the collider is as empty as before the
        // call.
        Assert.Equal(0, poly.PathCount);
    }

    [Fact]
    public void Cloned_object_gets_a_body_and_collider_of_its_own()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var original = s.Ball(new Vector2(0, 3));
        // Cloned before the first step and then moved 5 to the side, so that the two balls land
        // apart. Each rests at its radius, 0.5.
        var copy = GameObject.Instantiate(original.GameObject);
        copy.Transform.Position = new Vector3(5, 3, 0);
        s.Steps(100);
        Assert.InRange(original.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        // The copy's collider must belong to the copy's body; a reference carried over from the
        // original would tie the two objects together.
        Assert.Same(copy.GetComponent<RigidBody>(), copy.GetComponent<CircleCollider>()!.AttachedRigidBody);
    }
}
