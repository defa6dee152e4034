/*
 * Composes one small sprite onto an atlas page and compares single pixels, covering the copied
 * area, the repeated border and the untouched space beyond it.
 */
using Pelmora.ContentBuilder.Sprites;

namespace Pelmora.ContentBuilder.Tests.Sprites;

public class AtlasPageComposerTests
{
    /// <summary>
    /// Pixels are stored row by row, four bytes each.
    /// </summary>
    private static byte[] Pixel(RgbaImage image, int x, int y) => image.Pixels.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    /// <summary>A 3x2 sprite whose every pixel is distinct: (x, y, 7, 255).</summary>
    private static RgbaImage Gradient()
    {
        var image = new RgbaImage(3, 2);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                image.Pixels.AsSpan((y * 3 + x) * 4, 4).SetValue(x, y);
        return image;
    }

    [Fact]
    public void Sprites_are_copied_exactly_and_their_borders_extruded_one_pixel_into_the_padding()
    {
        // On page 0 the sprite covers x 2 to 4 and y 2 to 3, so with its border it fills x 1 to 5
        // and y 1 to 4.
        var placement = new PackPlacement("g", 0, 2, 2, 3, 2);
        var page = AtlasPageComposer.Compose(new PackedPage(8, 8), [(placement, Gradient())]);

        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                Assert.Equal(Pixel(Gradient(), x, y), Pixel(page, 2 + x, 2 + y));
        Assert.Equal(Pixel(page, 2, 2), Pixel(page, 1, 1)); // top-left corner
        Assert.Equal(Pixel(page, 4, 3), Pixel(page, 5, 4)); // bottom-right corner
        Assert.Equal(Pixel(page, 3, 2), Pixel(page, 3, 1)); // top edge
        Assert.Equal(Pixel(page, 4, 2), Pixel(page, 5, 2)); // right edge
        Assert.Equal(Pixel(page, 2, 3), Pixel(page, 1, 3)); // left edge
        Assert.Equal(new byte[4], Pixel(page, 0, 0));       // beyond one pixel stays clear
        // Two pixels past the right edge, and on the next line two past the bottom, must stay
        // clear.
        Assert.Equal(new byte[4], Pixel(page, 6, 2));
        Assert.Equal(new byte[4], Pixel(page, 3, 5));
    }
}

internal static class PixelSpanExtensions
{
    public static void SetValue(this Span<byte> pixel, int x, int y)
    {
        // Red encodes the column and green the row, so a shifted or swapped copy shows up. Pixel
        // (2, 1) becomes 12, 21, 7, 255.
        pixel[0] = (byte)(10 + x);
        pixel[1] = (byte)(20 + y);
        pixel[2] = 7;
        pixel[3] = 255;
    }
}
