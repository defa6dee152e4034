/*
 * Rasterises one SVG into a square PNG for each entry of Sizes. Build reads the SVG text once,
 * then for each size has Render parse and draw it afresh, encodes the result, reads the dimensions
 * back from the encoded bytes and only then hands them to the build output. A drawing or read-back
 * failure throws ContentBuildException, so the remaining sizes are not attempted.
 */
using System.Xml;
using Pelmora.ContentBuilder.Pipeline;
using Pelmora.ContentBuilder.Sprites;
using SkiaSharp;
using Svg.Skia;

namespace Pelmora.ContentBuilder.Icon;

/// <summary>
/// art/icon/pelmora.svg -> content/icon/pelmora_&lt;size&gt;.png: the window's icon, and the pictures the desktop
/// entry installs beside the published game.
/// </summary>
public sealed class IconStage : IContentStage
{
    public const string SourceFile = "art/icon/pelmora.svg";
    public const string OutputFolder = "content/icon";
    public static readonly int[] Sizes = [256, 64];

    public string Name => "icon";
    public IReadOnlyList<string> OutputFolders => [OutputFolder];

    public static string OutputPath(int size) => $"{OutputFolder}/pelmora_{size}.png";

    public void Build(BuildContext context)
    {
        var source = Path.Combine(context.RepoRoot, SourceFile.Replace('/', Path.DirectorySeparatorChar));
        // Without the SVG the stage ends quietly: nothing is written or logged, and the build goes
        // on.
        if (!File.Exists(source)) return;
        var svgText = File.ReadAllText(source);
        foreach (var size in Sizes)
        {
            var png = PngCodec.Encode(Render(svgText, size));
            var readBack = PngCodec.ReadSize(png);
            if (readBack != (size, size))
                throw new ContentBuildException(OutputPath(size), null, $"read-back failed: {readBack.Width}x{readBack.Height} instead of {size}x{size}");
            context.Output.Write(OutputPath(size), png);
        }
        context.Log.WriteLine($"  {SourceFile}: {string.Join(", ", Sizes.Select(s => $"{s}x{s}"))}");
    }

    private static RgbaImage Render(string svgText, int size)
    {
        using var svg = new SKSvg();
        svg.Settings.EnableJavaScript = false;
        svg.Settings.EnableExternalJavaScript = false;
        SKPicture? picture;
        try
        {
            // Parsing goes through an XmlReader so that the settings shared with the sprite reader
            // apply. Of the exceptions translated below, only XmlException carries a line number;
            // the others report null.
            using var reader = XmlReader.Create(new StringReader(svgText), SvgSpriteReader.SafeXmlSettings());
            picture = svg.Load(reader);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new ContentBuildException(SourceFile, (e as XmlException)?.LineNumber, $"the SVG cannot be drawn: {e.Message}", e);
        }
        // The width and height are divisors in the scaling below, so an empty picture has to be
        // refused here.
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new ContentBuildException(SourceFile, null, "the SVG cannot be drawn (the renderer produced no picture)");

        var image = new RgbaImage(size, size);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Skia applies the later call to points first: the translation moves the picture's
            // corner to the origin, then the scale stretches it to the bitmap. With bounds from
            // (10, 20) to (138, 148) and size 256 the factor is 2, so (138, 148) becomes (128,
            // 128), then (256, 256). The axes scale separately, so a picture that is not square is
            // distorted to fit.
            canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
        }
        // Copies the bytes unconverted, in the RGBA order and premultiplied form chosen in the
        // image info, once the canvas has been disposed.
        bitmap.GetPixelSpan().CopyTo(image.Pixels);
        return image;
    }
}
