/*
 * Works out independently where points of a sprite should appear and compares them with the
 * recorded draw call. The expected point goes from texel to local space, then through the object's
 * transform and the camera. The drawn point is rebuilt from the call's flips, size, origin,
 * rotation and position. Both end in render coordinates with y down, so they can be compared
 * directly. Further tests cover a sprite with zero width and shapes, which are drawn as a
 * rectangle or as triangles depending on their rotation.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

/// <summary>
/// Where sprite texels land on screen: the texture call the backend receives, read the way the window draws it,
/// must put each corner of the sprite where the object's transform puts the matching local point.
/// </summary>
public class PlacementTests
{
    /// <summary>
    /// Poses combine off-centre pivots, negative scales and flip flags, since these interact. A
    /// mirrored parent reverses the direction in which its child's rotation appears, so a wrong
    /// sign shows up there but not in the unmirrored poses.
    /// </summary>
    public static TheoryData<string, Vector2, Vector3, float, Vector3, bool, bool, Vector3> Poses => new()
    {
        // name, pivot, parent scale, object rotation, object scale, flipX, flipY, object position
        { "at rest", new(0.5f, 0.5f), Vector3.One, 0, Vector3.One, false, false, new(0, 0, 0) },
        { "off-centre pivot, turned", new(0.25f, 0.8f), Vector3.One, 90, Vector3.One, false, false, new(2, 1, 0) },
        { "mirrored by its own scale", new(0.1f, 0.3f), Vector3.One, 0, new(-1, 1, 1), false, false, new(-3, 0.5f, 0) },
        { "mirrored parent, turned child", new(0.3f, 0.6f), new(-1.5f, 1.5f, 1), 35, Vector3.One, false, false, new(1, -1, 0) },
        { "upside down scale and flip", new(0.5f, 0f), Vector3.One, -20, new(1.5f, -0.5f, 1), true, false, new(0, 2, 0) },
        { "both flips", new(0.7f, 0.2f), new(1, -1, 1), 200, new(0.5f, 2, 1), true, true, new(4, -2, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_corner_lands_where_the_transform_puts_it(string name, Vector2 pivot, Vector3 parentScale, float rotation, Vector3 scale, bool flipX, bool flipY, Vector3 position)
    {
        using var f = new RenderFixture();
        // An off-zero camera and a moved, turned parent expose mistakes that would cancel out at
        // the origin.
        f.Camera.Center = new Vector2(0.5f, -0.25f);
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        parent.Transform.LocalRotation = 10;
        parent.Transform.LocalScale = parentScale;
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        var sr = go.AddComponent<SpriteRenderer>();
        // 64 by 32 pixels at 32 pixels per unit make a sprite of 2 by 1 world units.
        var sprite = RenderFixture.TestSprite(pivot, width: 64, height: 32, pixelsPerUnit: 32);
        sr.Sprite = sprite;
        sr.FlipX = flipX;
        sr.FlipY = flipY;

        f.Frame();
        var call = Assert.Single(f.Backend.Calls);

        Assert.Equal(sprite.Rect, call.Source);
        Assert.Equal("sprites/test.png", call.Texture);
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f), (0.5f, 0.25f) })
        {
            var expected = f.Camera.WorldToRender(go.Transform.TransformPoint(LocalPointOfTexel(sprite, u, v, flipX, flipY)));
            var drawn = ScreenPointOfTexel(call, u, v);
            Assert.True(Vector2.Distance(expected, drawn) < 0.01f, $"{name}: texel ({u}, {v}) drawn at {drawn}, expected {expected}");
        }
    }

    /// <summary>The texel (u across, v down the source rectangle) in the object's local space, y up, pivot at the origin.</summary>
    private static Vector2 LocalPointOfTexel(Sprite sprite, float u, float v, bool flipX, bool flipY)
    {
        var size = sprite.WorldSize;
        // v runs down while local y runs up, hence 1 - v. With pivot (0.25, 0.8) and size 2 by 1,
        // texel (0, 0) lies at (-0.5, 0.2).
        var local = new Vector2((u - sprite.Pivot.X) * size.X, (1 - v - sprite.Pivot.Y) * size.Y);
        // Negating coordinates measured from the pivot mirrors the sprite about its pivot, not
        // about its centre.
        return new Vector2(flipX ? -local.X : local.X, flipY ? -local.Y : local.Y);
    }

    /// <summary>Where a window backend puts the texel: mirrored inside the rectangle, then turned clockwise about the origin.</summary>
    private static Vector2 ScreenPointOfTexel(DrawCall call, float u, float v)
    {
        // This flip mirrors within the rectangle, before the origin is subtracted. To match a
        // mirror about the pivot, the call's origin must be mirrored too: a flipped sprite with
        // pivot x 0.7 needs its origin at 0.3 of the width.
        var inRect = new Vector2((call.FlipX ? 1 - u : u) * call.Size.X, (call.FlipY ? 1 - v : v) * call.Size.Y) - call.Origin;
        float r = call.Rotation * MathF.PI / 180f;
        // With y pointing down, a positive angle turns clockwise: at 90 degrees an offset of (1,
        // 0) becomes (0, 1), below the position.
        return call.Position + new Vector2(inRect.X * MathF.Cos(r) - inRect.Y * MathF.Sin(r), inRect.X * MathF.Sin(r) + inRect.Y * MathF.Cos(r));
    }

    [Fact]
    public void A_sprite_squashed_to_nothing_is_skipped()
    {
        using var f = new RenderFixture();
        var sr = f.AddSprite("flat");
        // Zero width leaves no area to draw, so no texture call may reach the backend.
        sr.Transform.LocalScale = new Vector3(0, 1, 1);

        f.Frame();

        Assert.Equal(0, f.Backend.Count(DrawKind.Texture));
    }

    [Fact]
    public void Shapes_follow_the_pose_axis_aligned_as_rectangles_and_turned_as_triangles()
    {
        using var f = new RenderFixture();
        var go = new GameObject("box");
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(2, 1);
        f.Frame();

        var rect = Assert.Single(f.Backend.Calls);
        Assert.Equal(DrawKind.Rectangle, rect.Kind);
        // A 2 by 1 box centred on (1, 2) spans x from 0 to 2 and y from 1.5 to 2.5, so its top
        // left corner is (0, 2.5).
        Assert.Equal(f.Camera.WorldToRender(new Vector2(0, 2.5f)), rect.Position);
        Assert.Equal(new Vector2(2, 1) * f.Camera.PixelsPerUnit, rect.Size);

        go.Transform.LocalRotation = 90;
        f.Frame();
        Assert.Equal(2, f.Backend.Count(DrawKind.Triangle));
        // A recorded triangle keeps one corner in Position and the other two as offsets from it in
        // Size and Origin, so two triangles yield six points.
        var corners = f.Backend.Calls.SelectMany(c => new[] { c.Position, c.Position + c.Size, c.Position + c.Origin }).ToList();
        foreach (var local in new[] { new Vector2(-1, -0.5f), new Vector2(1, -0.5f), new Vector2(1, 0.5f), new Vector2(-1, 0.5f) })
        {
            var expected = f.Camera.WorldToRender(go.Transform.TransformPoint(local));
            // Looking for each corner among all the points leaves the vertex order and the choice
            // of diagonal free.
            Assert.Contains(corners, c => Vector2.Distance(c, expected) < 0.01f);
        }
    }
}
