/*
 * Holds an image as one flat byte array without gaps between rows, which the composer and the PNG
 * codec rely on when they copy whole rows or the whole image.
 */
namespace Pelmora.ContentBuilder.Sprites;

/// <summary>Premultiplied RGBA pixels, 4 bytes each, rows from the top.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} must be positive");
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes do not make a {width}x{height} RGBA image", nameof(pixels));
        Width = width;
        Height = height;
        // An array passed in is kept, not copied, so the caller's later changes show in the image.
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// A view, not a copy: writing to it changes the image. In a 10 px wide image, row 2 is bytes
    /// 80 to 119.
    /// </summary>
    public Span<byte> Row(int y) => Pixels.AsSpan(y * Width * 4, Width * 4);
}
