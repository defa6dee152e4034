/*
 * Draws a PNG sheet for checking a sprite set by eye, in two passes. The first measures the HD and
 * SD entries of a sprite into a cell and arranges the cells in rows, which gives the height of the
 * bitmap. The second draws the cells at those positions, cutting the pictures out of the finished
 * atlas pages by their manifest rectangles, so a wrong rectangle shows up on the sheet. Pivots and
 * colliders use a Y axis that points up, while the canvas counts down, so they are flipped when
 * drawn.
 */
using System.Runtime.InteropServices;
using Pelmora.Engine.Assets;
using SkiaSharp;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>
/// A review sheet of one sprite set, drawn from the built atlas pages: every sprite in HD and,
/// beside it at the same size, its SD copy (unsmoothed, to show its pixels), on a checkerboard,
/// with the pivot as a red cross, the collider as a green outline and the name and sizes below.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Longest side, in sheet pixels, at which an HD sprite is drawn.
    /// </summary>
    private const int MaxShown = 256;
    private const int Margin = 12;
    private const int Gap = 6;
    private const int SheetWidth = 1800;
    private const int Checker = 8;
    private const float TextSize = 13;

    public static byte[] Render(string set, BuiltAtlas hd, BuiltAtlas sd)
    {
        using var font = new SKFont(SKTypeface.Default, TextSize);
        var lineHeight = (int)Math.Ceiling(TextSize * 1.4f);
        // Sprites are paired by name; First throws if the SD atlas lacks a sprite of the HD one.
        var cells = hd.Manifest.Sprites.Select(s => Measure(s, sd.Manifest.Sprites.First(x => x.Name == s.Name), font, lineHeight)).ToList();
        // Leaves room for the heading: a line is 13 * 1.4 = 18.2, rounded up to 19, so the cells
        // start at 2 * 19 + 12 = 50.
        var layout = Layout(cells, lineHeight * 2 + Margin);

        using var hdPages = new PageImages(hd);
        using var sdPages = new PageImages(sd);
        using var bitmap = new SKBitmap(new SKImageInfo(SheetWidth, layout.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas has a block of its own so that it is disposed before the bitmap's pixels are
        // encoded.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x4A, 0x4D, 0x55));
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawText($"{set}: {cells.Count} sprites, HD {Pages(hd)}, SD {Pages(sd)}", Margin, Margin + TextSize, SKTextAlign.Left, font, text);
            foreach (var (cell, x, y) in layout.Placed) DrawCell(canvas, cell, x, y, hdPages, sdPages, font, text, lineHeight);
        }
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException($"the contact sheet of {set} cannot be encoded");
        return data.ToArray();
    }

    /// <summary>
    /// Shown is the scale from HD pixels to sheet pixels; Width and Height cover both pictures and
    /// the two lines of text.
    /// </summary>
    private sealed record Cell(SpriteAtlasEntry Hd, SpriteAtlasEntry Sd, float Shown, int Width, int Height, string Label, string Sizes);

    private sealed record SheetLayout(IReadOnlyList<(Cell Cell, int X, int Y)> Placed, int Height);

    private static Cell Measure(SpriteAtlasEntry hd, SpriteAtlasEntry sd, SKFont font, int lineHeight)
    {
        // Shrinks large sprites but does not enlarge small ones: 512x300 gets 0.5 and is drawn at
        // 256x150, while 100x80 stays at 1. That 512x300 sprite needs 2 * 256 + 6 = 518 px for its
        // two pictures.
        var shown = Math.Min(1f, (float)MaxShown / Math.Max(hd.Rect.Width, hd.Rect.Height));
        var pictures = (int)Math.Ceiling(hd.Rect.Width * shown) * 2 + Gap;
        var sizes = $"{hd.Rect.Width}x{hd.Rect.Height} / {sd.Rect.Width}x{sd.Rect.Height}" + (hd.Collider is null ? "" : $", collider {hd.Collider.Count} pts");
        // Long text can widen a cell beyond its pictures, up to the 1776 px between the sheet's
        // margins.
        var width = Math.Min(SheetWidth - 2 * Margin,
            Math.Max(pictures, (int)Math.Ceiling(Math.Max(font.MeasureText(hd.Name), font.MeasureText(sizes)))));
        var height = (int)Math.Ceiling(hd.Rect.Height * shown) + 2 * lineHeight + Gap;
        return new Cell(hd, sd, shown, width, height, hd.Name, sizes);
    }

    private static SheetLayout Layout(IReadOnlyList<Cell> cells, int top)
    {
        var placed = new List<(Cell, int, int)>();
        int x = Margin, y = top, rowHeight = 0;
        foreach (var cell in cells)
        {
            // A row breaks when the cell would cross the right margin, except for the first cell
            // of a row, which is placed in any case. Cells 518 px wide land at x = 12, 554 and
            // 1096; a fourth at 1638 would end at 2156, past 1788, and starts a new row.
            if (x > Margin && x + cell.Width > SheetWidth - Margin)
            {
                x = Margin;
                y += rowHeight + Margin;
                rowHeight = 0;
            }
            placed.Add((cell, x, y));
            x += cell.Width + Margin * 2;
            // Cells in a row share their top edge, so the tallest one sets where the next row
            // begins.
            rowHeight = Math.Max(rowHeight, cell.Height);
        }
        // With no cells the sheet still has a positive height: 50 + 0 + 12 = 62.
        return new SheetLayout(placed, y + rowHeight + Margin);
    }

    private static void DrawCell(SKCanvas canvas, Cell cell, int x, int y, PageImages hdPages, PageImages sdPages, SKFont font, SKPaint text, int lineHeight)
    {
        var hdRect = SKRect.Create(x, y, cell.Hd.Rect.Width * cell.Shown, cell.Hd.Rect.Height * cell.Shown);
        // The SD copy is shown at the HD copy's scale; its spare half pixel of an odd size stays visible at the right or bottom.
        var sdRect = SKRect.Create(hdRect.Right + Gap, y, cell.Sd.Rect.Width * cell.Shown * 2, cell.Sd.Rect.Height * cell.Shown * 2);
        // The checkerboards go down first, so that they show through the transparent parts of the
        // pictures.
        DrawChecker(canvas, hdRect);
        DrawChecker(canvas, sdRect);
        canvas.DrawImage(hdPages[cell.Hd.Page], Source(cell.Hd), hdRect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        canvas.DrawImage(sdPages[cell.Sd.Page], Source(cell.Sd), sdRect, new SKSamplingOptions(SKFilterMode.Nearest), null);
        DrawPivotAndCollider(canvas, cell.Hd, hdRect);
        // The SD picture can be the taller one: an HD height of 101 with an SD height of 51 is
        // drawn 102 high, so the text starts below whichever reaches lower.
        var textTop = y + Math.Max(hdRect.Height, sdRect.Height) + Gap;
        canvas.DrawText(cell.Label, x, textTop + TextSize, SKTextAlign.Left, font, text);
        using var dim = new SKPaint { Color = new SKColor(0xC8, 0xCC, 0xD4), IsAntialias = true };
        canvas.DrawText(cell.Sizes, x, textTop + lineHeight + TextSize, SKTextAlign.Left, font, dim);
    }

    private static SKRect Source(SpriteAtlasEntry e) => SKRect.Create(e.Rect.X, e.Rect.Y, e.Rect.Width, e.Rect.Height);

    private static void DrawChecker(SKCanvas canvas, SKRect area)
    {
        using var light = new SKPaint { Color = new SKColor(0xE6, 0xE6, 0xE6) };
        using var dark = new SKPaint { Color = new SKColor(0xB4, 0xB4, 0xB4) };
        canvas.Save();
        // The squares are drawn whole, and the clip cuts off those that overlap the right and
        // bottom edges.
        canvas.ClipRect(area);
        for (var cy = 0; cy * Checker < area.Height; cy++)
            for (var cx = 0; cx * Checker < area.Width; cx++)
                canvas.DrawRect(SKRect.Create(area.Left + cx * Checker, area.Top + cy * Checker, Checker, Checker), (cx + cy) % 2 == 0 ? light : dark);
        canvas.Restore();
    }

    private static void DrawPivotAndCollider(SKCanvas canvas, SpriteAtlasEntry hd, SKRect shown)
    {
        var scale = shown.Width / hd.Rect.Width;
        // The pivot is a fraction of the sprite measured from its bottom left. With (0.5, 0.25) on
        // a 200x100 picture at (10, 20), the cross lies at x = 10 + 100 = 110 and y = 120 - 25 =
        // 95.
        var pivot = new SKPoint(shown.Left + hd.Pivot.X * shown.Width, shown.Bottom - hd.Pivot.Y * shown.Height);
        if (hd.Collider is { } outline)
        {
            // Polygon mode joins consecutive points without closing the shape, so the first point
            // is repeated at the end; the outline must therefore have at least one point. Points
            // are in units relative to the pivot: at 100 pixels per unit and scale 0.5, (0.5,
            // -0.25) lies 25 px right of the pivot and 12.5 px below it.
            var points = outline.Append(outline[0])
                .Select(p => new SKPoint(pivot.X + p.X * hd.PixelsPerUnit * scale, pivot.Y - p.Y * hd.PixelsPerUnit * scale))
                .ToArray();
            using var green = new SKPaint { Color = new SKColor(0x10, 0xC0, 0x30), Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, IsAntialias = true };
            canvas.DrawPoints(SKPointMode.Polygon, points, green);
        }
        using var red = new SKPaint { Color = SKColors.Red, StrokeWidth = 1.5f, IsAntialias = true };
        canvas.DrawLine(pivot.X - 5, pivot.Y, pivot.X + 5, pivot.Y, red);
        canvas.DrawLine(pivot.X, pivot.Y - 5, pivot.X, pivot.Y + 5, red);
    }

    private static string Pages(BuiltAtlas atlas) =>
        atlas.Pages.Count == 0 ? "no pages" : string.Join(", ", atlas.Pages.Select(p => $"{p.Image.Width}x{p.Image.Height}"));

    /// <summary>The atlas pages as Skia images, by page file name.</summary>
    private sealed class PageImages : IDisposable
    {
        private readonly Dictionary<string, SKImage> _images = new(StringComparer.Ordinal);

        public PageImages(BuiltAtlas atlas)
        {
            foreach (var page in atlas.Pages)
            {
                var info = new SKImageInfo(page.Image.Width, page.Image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                // The array is pinned so that the garbage collector cannot move it while Skia
                // reads from its address. FromPixelCopy takes its own copy, which is why the pin
                // can be released straight afterwards, even when an image fails.
                var handle = GCHandle.Alloc(page.Image.Pixels, GCHandleType.Pinned);
                try
                {
                    using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
                    _images[page.File] = SKImage.FromPixelCopy(pixmap);
                }
                finally { handle.Free(); }
            }
        }

        /// <summary>
        /// A page name that the atlas does not hold throws a KeyNotFoundException.
        /// </summary>
        public SKImage this[string file] => _images[file];

        public void Dispose()
        {
            foreach (var image in _images.Values) image.Dispose();
        }
    }
}
