/*
 * Converts between RgbaImage and PNG bytes through Skia bitmaps of the same layout: 4 bytes per
 * pixel, premultiplied alpha. Pixels cross over in one block copy, which is right only while the
 * bitmap's rows have no spare bytes, so both directions check that first. The size can also be
 * read without decoding, straight from the header.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>PNG with fixed encoder settings (same pixels, same bytes), and a header reader for checking what was written.</summary>
public static class PngCodec
{
    /// <summary>
    /// Changing the filters or the compression level changes the bytes of the PNGs written, even
    /// for unchanged pixels.
    /// </summary>
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 6);
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbaImage image)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        CheckTightRows(bitmap);
        Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(Options)
            ?? throw new InvalidOperationException($"the PNG encoder refused a {image.Width}x{image.Height} image");
        return data.ToArray();
    }

    /// <summary>Decodes a PNG into premultiplied RGBA.</summary>
    public static RgbaImage Decode(byte[] png)
    {
        using var decoded = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a PNG the decoder can read");
        using var bitmap = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        CheckTightRows(bitmap);
        using var source = decoded.PeekPixels();
        // The decoder chooses its own pixel format, so the pixels are converted into the RGBA
        // bitmap before they are copied out.
        if (!source.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes))
            throw new InvalidDataException("the PNG's pixels cannot be converted to RGBA");
        var image = new RgbaImage(decoded.Width, decoded.Height);
        Marshal.Copy(bitmap.GetPixels(), image.Pixels, 0, image.Pixels.Length);
        return image;
    }

    /// <summary>
    /// Must run before the block copy: with padded rows, the pixels from the second row on would be
    /// shifted.
    /// </summary>
    private static void CheckTightRows(SKBitmap bitmap)
    {
        if (bitmap.RowBytes != bitmap.Width * 4)
            throw new InvalidOperationException($"unexpected row stride {bitmap.RowBytes} for a {bitmap.Width} px wide RGBA image");
    }

    /// <summary>Width and height from the IHDR chunk; throws if the bytes do not start like a PNG.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png)
    {
        // The 24 bytes are the signature (8), the chunk length (4), the chunk type (4), the width
        // at 16 and the height at 20. Both are big-endian: 00 00 08 00 is 2048.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG: the signature or the IHDR chunk is missing");
        return (BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4)));
    }
}
