/*
 * Checks that ImageSprites.FromImage builds a full-picture sprite from the size in a PNG header,
 * and that its failures can be told apart by exception type and message. Each test writes a
 * header, or text that is no PNG, into its own TempRepo, which Dispose removes afterwards. The
 * resource name has no extension; the .png is added for the file on disk and for the texture path.
 */
using Pelmora.ContentBuilder.Tests.Pipeline;
using Pelmora.Engine.Assets;

namespace Pelmora.ContentBuilder.Tests.Titles;

/// <summary>How the game turns a title picture into a sprite: from the PNG's header alone.</summary>
public sealed class ImageSpritesTests : IDisposable
{
    private const string Resource = "localization/titles/title_journey_English";
    private readonly TempRepo _content = new();

    public void Dispose() => _content.Dispose();

    private static byte[] PngHeader(int width, int height)
    {
        // The 8-byte PNG signature, then the IHDR chunk: its length 13, its name, width and height
        // with the high byte first, and five format bytes. 1400 is 0x0578, so it is written 0, 0,
        // 5, 0x78. No checksum or pixel data follows, so a reader that decoded the image would
        // fail here.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0];
        return header;
    }

    [Fact]
    public void The_sprite_covers_the_whole_picture_at_the_given_scale()
    {
        _content.Write(Resource + ".png", PngHeader(1400, 540));

        var sprite = ImageSprites.FromImage(_content.Root, Resource, pixelsPerUnit: 100);

        Assert.Equal(Resource, sprite.Name);
        Assert.Equal(Resource + ".png", sprite.TexturePath);
        Assert.Equal(new Engine.Rendering.RectI(0, 0, 1400, 540), sprite.Rect);
        // World size is pixels over pixelsPerUnit: 1400 / 100 = 14 and 540 / 100 = 5.4.
        Assert.Equal(new System.Numerics.Vector2(14f, 5.4f), sprite.WorldSize);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void A_missing_picture_and_a_file_that_is_no_png_are_told_apart()
    {
        // Has to run before the first Write, while the picture does not exist yet.
        Assert.Throws<FileNotFoundException>(() => ImageSprites.FromImage(_content.Root, Resource));

        _content.Write(Resource + ".png", "<svg/>");
        Assert.Contains("not a PNG", Assert.Throws<InvalidDataException>(() => ImageSprites.FromImage(_content.Root, Resource)).Message);

        _content.Write(Resource + ".png", PngHeader(0, 540));
        // A zero width under a valid signature is still invalid data, and the message quotes the
        // size that was read.
        Assert.Contains("0x540", Assert.Throws<InvalidDataException>(() => ImageSprites.FromImage(_content.Root, Resource)).Message);

        Assert.Throws<ArgumentException>(() => ImageSprites.FromImage(_content.Root, "../outside"));
    }
}
