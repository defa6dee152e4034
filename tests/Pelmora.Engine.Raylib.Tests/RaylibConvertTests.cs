/*
 * Checks the pure conversions between the engine's conventions and raylib's: colours, source
 * rectangles, triangle winding, pointer position and clip rectangles. They work on plain values,
 * so no window is needed.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Raylib.Tests;

public class RaylibConvertTests
{
    [Fact]
    public void Colours_are_clamped_only_on_the_way_to_raylib()
    {
        var c = RaylibConvert.ToRaylib(new Color(1.5f, -0.2f, 0.5f, 1.1f));
        // Channels are clamped to 0..1 and then rounded: 0.5 * 255 = 127.5 gives 128, where
        // truncating would give 127.
        Assert.Equal((255, 0, 128, 255), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData(false, false, 64, 32)]
    [InlineData(true, false, -64, 32)]
    [InlineData(false, true, 64, -32)]
    [InlineData(true, true, -64, -32)]
    public void Flips_become_negative_source_sizes(bool flipX, bool flipY, float width, float height)
    {
        var r = RaylibConvert.SourceRectangle(new RectI(5, 6, 64, 32), flipX, flipY);
        // Only the sign of the size changes; the corner stays at (5, 6) instead of moving to the
        // far edge.
        Assert.Equal((5f, 6f, width, height), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void Triangles_come_out_in_the_order_raylib_fills_whichever_way_they_went_in()
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(10, 0);
        var c = new Vector2(0, 10);
        foreach (var (p, q, r) in new[] { (a, b, c), (a, c, b), (b, a, c), (c, b, a) })
        {
            var (x, y, z) = (p, q, r);
            RaylibConvert.FillOrder(ref x, ref y, ref z);
            // The sign of the cross product gives the winding. For a, b, c it is 10 * 10 - 0 * 0 =
            // 100, so two corners must be swapped to reach -100; a, c, b is already negative and
            // can stay.
            float cross = (y.X - x.X) * (z.Y - x.Y) - (y.Y - x.Y) * (z.X - x.X);
            Assert.True(cross < 0, $"({p}, {q}, {r}) came out clockwise");
            // The first corner must stay first, so only the other two may change places.
            Assert.Equal(p, x);
        }
    }

    [Fact]
    public void The_pointer_is_flipped_to_a_bottom_left_origin()
    {
        Assert.Equal(new Vector2(100, 720), RaylibConvert.FlipToBottomLeft(new Vector2(100, 0), 720));
        // The new y is the height minus the old one: 720 - 700 = 20.
        Assert.Equal(new Vector2(3, 20), RaylibConvert.FlipToBottomLeft(new Vector2(3, 700), 720));
    }

    [Fact]
    public void Nested_clips_keep_only_the_overlap()
    {
        Assert.Equal(new RectF(50, 20, 50, 30), RaylibConvert.Intersect(new RectF(0, 0, 100, 50), new RectF(50, 20, 100, 100)));
        var apart = RaylibConvert.Intersect(new RectF(0, 0, 10, 10), new RectF(20, 20, 5, 5));
        // The area must be exactly zero. Without clamping, the overlap would be -10 by -10, whose
        // product is a misleading 100.
        Assert.Equal(0, apart.Width * apart.Height);
    }
}
