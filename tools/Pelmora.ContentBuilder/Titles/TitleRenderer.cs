using System.Runtime.InteropServices;
using Pelmora.ContentBuilder.Sprites;
using SkiaSharp;

namespace Pelmora.ContentBuilder.Titles;

/// <summary>
/// Draws a title picture like a game logo: the name in big letters on a gentle arc, the subtitle beneath, both
/// with a thick dark outline, a cream inner rim, a warm top-to-bottom gradient and a soft drop shadow, centred
/// on a transparent picture of <see cref="TitleStyle.Width"/> by <see cref="TitleStyle.Height"/> pixels.
/// </summary>
public static class TitleRenderer
{
    public static RgbaImage Render(TitleText text, SKTypeface typeface)
    {
        var lines = new List<(SKPath Path, TitleLineStyle Style)>();
        try
        {
            lines.Add((LetterLine(text.Name, typeface, TitleStyle.Name, TitleStyle.ArcRadius, float.PositiveInfinity), TitleStyle.Name));
            foreach (var line in text.Subtitle.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0))
                lines.Add((LetterLine(line, typeface, TitleStyle.Subtitle, float.PositiveInfinity, TitleStyle.SubtitleMaxWidth), TitleStyle.Subtitle));
            StackAndCentre(lines);
            return Draw(lines);
        }
        finally
        {
            foreach (var (path, _) in lines) path.Dispose();
        }
    }

    /// <summary>
    /// A line of letters centred on x = 0 with its baseline at y = 0. With an arc, the letters stand on a circle
    /// whose top is the middle of the baseline, each turned along it. Spaces are widened by the outlines'
    /// reach, which would otherwise swallow them; a line wider than the style allows is set smaller.
    /// </summary>
    private static SKPath LetterLine(string line, SKTypeface typeface, TitleLineStyle style, float arcRadius, float maxWidth)
    {
        using var font = TitleFontFor(typeface, style.FontSize);
        var glyphs = font.GetGlyphs(line);
        var advances = font.GetGlyphWidths(glyphs);
        var spaces = font.GetGlyphs(" ");
        for (int i = 0; i < glyphs.Length; i++)
            if (spaces.Length == 1 && glyphs[i] == spaces[0]) advances[i] += Rim(style);
        float total = advances.Sum();
        float shrink = total > maxWidth ? maxWidth / total : 1f;

        using var builder = new SKPathBuilder();
        float x = -total / 2f;
        for (int i = 0; i < glyphs.Length; i++)
        {
            float centre = x + advances[i] / 2f;
            var place = PlaceOnArc(centre, arcRadius)
                .PostConcat(SKMatrix.CreateScale(shrink, shrink))
                .PreConcat(SKMatrix.CreateTranslation(-advances[i] / 2f, 0f));
            using var glyph = font.GetGlyphPath(glyphs[i]);
            if (glyph is not null) builder.AddPath(glyph, in place, SKPathAddMode.Append);
            x += advances[i];
        }
        return builder.Detach();
    }

    private static SKMatrix PlaceOnArc(float along, float radius)
    {
        if (float.IsPositiveInfinity(radius)) return SKMatrix.CreateTranslation(along, 0f);
        float angle = along / radius;
        return SKMatrix.CreateTranslation(radius * MathF.Sin(angle), radius - radius * MathF.Cos(angle))
            .PreConcat(SKMatrix.CreateRotation(angle));
    }

    private static SKFont TitleFontFor(SKTypeface typeface, float size) =>
        new(typeface, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };

    /// <summary>Puts each line under the one before, then moves and, if need be, shrinks the whole onto the picture.</summary>
    private static void StackAndCentre(List<(SKPath Path, TitleLineStyle Style)> lines)
    {
        for (int i = 1; i < lines.Count; i++)
        {
            var above = lines[i - 1];
            var below = lines[i];
            float top = above.Path.TightBounds.Bottom + Rim(above.Style) + Rim(below.Style) + TitleStyle.LineGap;
            below.Path.Offset(0f, top - below.Path.TightBounds.Top);
        }

        var extent = lines.Select(l => Inflate(l.Path.TightBounds, Rim(l.Style))).Aggregate(Union);
        extent.Bottom += TitleStyle.ShadowDrop + 3f * TitleStyle.ShadowBlur;
        float scale = MathF.Min(1f, MathF.Min(
            (TitleStyle.Width - 2f * TitleStyle.Margin) / extent.Width,
            (TitleStyle.Height - 2f * TitleStyle.Margin) / extent.Height));
        var fit = SKMatrix.CreateTranslation(TitleStyle.Width / 2f, TitleStyle.Height / 2f)
            .PreConcat(SKMatrix.CreateScale(scale, scale))
            .PreConcat(SKMatrix.CreateTranslation(-extent.MidX, -extent.MidY));
        foreach (var (path, _) in lines) path.Transform(fit);
    }

    private static RgbaImage Draw(List<(SKPath Path, TitleLineStyle Style)> lines)
    {
        var info = new SKImageInfo(TitleStyle.Width, TitleStyle.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (path, style) in lines) DrawShadow(canvas, path, style);
            foreach (var (path, style) in lines) DrawLetters(canvas, path, style);
        }
        var image = new RgbaImage(TitleStyle.Width, TitleStyle.Height);
        if (bitmap.RowBytes != image.Width * 4)
            throw new InvalidOperationException($"unexpected row stride {bitmap.RowBytes} for a {image.Width} px wide title");
        Marshal.Copy(bitmap.GetPixels(), image.Pixels, 0, image.Pixels.Length);
        return image;
    }

    private static void DrawShadow(SKCanvas canvas, SKPath path, TitleLineStyle style)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, TitleStyle.ShadowBlur);
        using var paint = Outline(TitleStyle.Shadow, 2f * Rim(style));
        paint.MaskFilter = blur;
        canvas.Save();
        canvas.Translate(0f, TitleStyle.ShadowDrop);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    private static void DrawLetters(SKCanvas canvas, SKPath path, TitleLineStyle style)
    {
        using (var outer = Outline(style.OuterColor, 2f * Rim(style))) canvas.DrawPath(path, outer);
        if (style.InnerOutline > 0f)
        {
            using var inner = Outline(style.InnerColor, 2f * style.InnerOutline);
            canvas.DrawPath(path, inner);
        }

        var bounds = path.TightBounds;
        using (var gradient = SKShader.CreateLinearGradient(new SKPoint(0f, bounds.Top), new SKPoint(0f, bounds.Bottom),
                   style.Fill, style.FillStops, SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = gradient })
            canvas.DrawPath(path, fill);

        if (style.GlossAlpha > 0f) DrawGloss(canvas, path, bounds, style.GlossAlpha);
    }

    /// <summary>A soft white sheen over the upper part of the letters, fading out before their middle.</summary>
    private static void DrawGloss(SKCanvas canvas, SKPath path, SKRect bounds, float alpha)
    {
        var shine = new SKColor(0xFF, 0xFF, 0xFF, (byte)MathF.Round(alpha * 255f));
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0f, bounds.Top), new SKPoint(0f, bounds.Top + bounds.Height * 0.48f),
            [shine, shine.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = gradient };
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        canvas.DrawRect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + bounds.Height * 0.5f), paint);
        canvas.Restore();
    }

    private static SKPaint Outline(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.StrokeAndFill,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>How far a line's outlines reach beyond its letters.</summary>
    private static float Rim(TitleLineStyle style) => style.OuterOutline + style.InnerOutline;

    private static SKRect Inflate(SKRect rect, float by) => new(rect.Left - by, rect.Top - by, rect.Right + by, rect.Bottom + by);

    private static SKRect Union(SKRect a, SKRect b) =>
        new(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));
}
