/*
 * Draws one checked sprite into an RGBA image and adds the pivot, scale and collider that belong
 * to it. Render loads the SVG text as a picture, compares its bounds with the wanted size and lets
 * Draw paint it into the image's pixels. SpriteGeometry supplies both the rounded-up image size
 * and the pivot that makes up for the rounding.
 */
using System.Xml;
using Pelmora.ContentBuilder.Pipeline;
using SkiaSharp;
using Svg.Skia;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>Draws a sprite's SVG, anti-aliased, straight from the vectors at any scale of its HD size.</summary>
public static class SvgRasterizer
{
    public static RenderedSprite Render(SvgSpriteSource source, double scale, float hdPixelsPerUnit)
    {
        var width = SpriteGeometry.ScaledLength(source.Width, scale);
        var height = SpriteGeometry.ScaledLength(source.Height, scale);
        var image = new RgbaImage(width, height);
        using (var svg = new SKSvg())
        {
            svg.Settings.EnableJavaScript = false;
            svg.Settings.EnableExternalJavaScript = false;
            SKPicture? picture;
            try
            {
                using var reader = XmlReader.Create(new StringReader(source.SvgText), SvgSpriteReader.SafeXmlSettings());
                picture = svg.Load(reader);
            }
            catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException or FormatException)
            {
                throw new ContentBuildException(source.RelativePath, (e as XmlException)?.LineNumber, $"the SVG cannot be drawn: {e.Message}", e);
            }
            // The size checks also keep the divisions below from dividing by zero.
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
                throw new ContentBuildException(source.RelativePath, null, "the SVG cannot be drawn (the renderer produced no picture)");
            // The factors use the unrounded size: a 101 px wide sprite at 0.5 is drawn 50.5 px
            // wide in a 51 px image.
            Draw(picture, image, source.Width * scale / picture.CullRect.Width, source.Height * scale / picture.CullRect.Height);
        }
        // Pixels per unit shrink with the image, 100 becoming 50 at half scale, so the world size
        // stays the same. The collider is still in HD pixels and takes the HD value.
        var ppu = (float)(hdPixelsPerUnit * scale);
        return new RenderedSprite(source.Name, source.RelativePath, image, SpriteGeometry.ScaledPivot(source, scale), ppu,
            SpriteGeometry.ColliderInWorld(source, hdPixelsPerUnit));
    }

    private static void Draw(SKPicture picture, RgbaImage target, double scaleX, double scaleY)
    {
        var info = new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale((float)scaleX, (float)scaleY);
            // The canvas applies the latest transform first, so the picture's corner moves to the
            // origin before it is scaled.
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
        }
        bitmap.GetPixelSpan().CopyTo(target.Pixels);
    }
}
