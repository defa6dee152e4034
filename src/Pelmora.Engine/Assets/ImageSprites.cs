using System.Buffers.Binary;
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Assets;

/// <summary>
/// Sprites made of one whole picture outside every sprite set, such as the localized title pictures:
/// the image resource "localization/titles/title_journey_English" is the file
/// &lt;content root&gt;/localization/titles/title_journey_English.png. Only the PNG's header is read here;
/// the renderer loads the pixels when the sprite is first drawn.
/// </summary>
public static class ImageSprites
{
    public const string Extension = ".png";

    private const int HeaderLength = 24;
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A sprite covering the whole picture, pivot in its centre, texture path relative to the content root.</summary>
    /// <exception cref="ArgumentException">The resource name is empty, rooted or holds "..".</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="pixelsPerUnit"/> is not a positive number.</exception>
    /// <exception cref="FileNotFoundException">There is no PNG of that name under the content root.</exception>
    /// <exception cref="InvalidDataException">The file does not start like a PNG or gives no positive size.</exception>
    public static Sprite FromImage(string contentRoot, string resourceName, float pixelsPerUnit = 128)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ResourceNames.Validate(resourceName);
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be a positive number");

        var texturePath = resourceName + Extension;
        var file = Path.Combine(contentRoot, texturePath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file))
            throw new FileNotFoundException($"The image resource \"{resourceName}\" has no picture at {file}.", file);

        var (width, height) = ReadSize(ReadHeader(file), file);
        return new Sprite(resourceName, texturePath, new RectI(0, 0, width, height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    /// <summary>Width and height from the IHDR chunk that opens every PNG; <paramref name="file"/> names the file in errors.</summary>
    /// <exception cref="InvalidDataException">The bytes do not start like a PNG or give no positive size.</exception>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> header, string file)
    {
        if (header.Length < HeaderLength || !header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{file}: not a PNG: the signature or the IHDR chunk is missing");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{file}: the PNG's header gives the size {width}x{height}");
        return (width, height);
    }

    private static byte[] ReadHeader(string file)
    {
        var header = new byte[HeaderLength];
        using var stream = File.OpenRead(file);
        int read = 0;
        while (read < header.Length)
        {
            int n = stream.Read(header, read, header.Length - read);
            if (n == 0) break;
            read += n;
        }
        return header[..read];
    }
}
