/*
 * Checks the arithmetic that carries a sprite's pivot and collider from drawing pixels into world
 * units. Pivots are fractions of the image measured from the bottom-left, while drawing points are
 * measured from the top-left with y down, so the tests convert between the two.
 */
using System.Numerics;
using Pelmora.ContentBuilder.Sprites;

namespace Pelmora.ContentBuilder.Tests.Sprites;

public class SpriteGeometryTests
{
    private static SvgSpriteSource Source(int width, int height, double pivotX, double pivotY, IReadOnlyList<SvgPoint>? collider = null) =>
        new("s", "art/sprites/X/s.svg", "", width, height, pivotX, pivotY, collider);

    /// <summary>Where the pivot sits in world units from the drawing's top-left corner, given the image and its pivot fractions.</summary>
    private static Vector2 PivotFromDrawingTopLeft(int imageWidth, int imageHeight, Vector2 pivot, float ppu) =>
        new(pivot.X * imageWidth / ppu, (1 - pivot.Y) * imageHeight / ppu);

    /// <summary>
    /// Odd sizes are the hard case, and pivots outside 0 to 1 are valid.
    /// </summary>
    [Theory]
    [InlineData(128, 64, 0.5, 0.5)]
    [InlineData(129, 131, 0.5, 0.45)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(255, 33, 1.2, -0.3)]
    public void The_half_size_copy_keeps_the_pivot_at_the_same_world_point_of_the_drawing(int width, int height, double pivotX, double pivotY)
    {
        var source = Source(width, height, pivotX, pivotY);
        const float hdPpu = 128;

        var hd = PivotFromDrawingTopLeft(width, height, SpriteGeometry.ScaledPivot(source, 1), hdPpu);
        var sdWidth = SpriteGeometry.ScaledLength(width, 0.5);
        var sdHeight = SpriteGeometry.ScaledLength(height, 0.5);
        // At width 129 the half-size drawing is 64.5 px wide in a 65 px image, so a pivot of 0.5
        // has to become 32.25 / 65. Both then lie 0.504 units from the left.
        var sd = PivotFromDrawingTopLeft(sdWidth, sdHeight, SpriteGeometry.ScaledPivot(source, 0.5), hdPpu / 2);

        // Halved lengths round up, so 129 gives 65 and 1 stays 1.
        Assert.Equal((width + 1) / 2, sdWidth);
        Assert.Equal((height + 1) / 2, sdHeight);
        Assert.Equal(hd.X, sd.X, 1e-5f);
        Assert.Equal(hd.Y, sd.Y, 1e-5f);
    }

    [Fact]
    public void The_collider_is_measured_from_the_pivot_in_world_units_with_y_up()
    {
        // 256 x 128 px, pivot at the bottom-left quarter point: (64, 96) from the top left.
        var source = Source(256, 128, 0.25, 0.25, [new SvgPoint(64, 96), new SvgPoint(192, 96), new SvgPoint(64, 0)]);

        // The point (192, 96) lies 128 px right of the pivot, giving (1, 0), and (64, 0) lies 96
        // px above it, giving (0, 0.75).
        var outline = SpriteGeometry.ColliderInWorld(source, 128);

        Assert.Equal([Vector2.Zero, new Vector2(1, 0), new Vector2(0, 0.75f)], outline);
        // A sprite without a collider gives null, not an empty outline.
        Assert.Null(SpriteGeometry.ColliderInWorld(Source(8, 8, 0.5, 0.5), 128));
    }
}
