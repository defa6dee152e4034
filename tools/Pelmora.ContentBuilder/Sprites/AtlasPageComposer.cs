namespace Pelmora.ContentBuilder.Sprites;

/// <summary>
/// Copies sprites into a page pixel for pixel and extrudes each sprite's border by one pixel
/// into its padding, so filtering at the edge of a rectangle never picks up a neighbour.
/// </summary>
public static class AtlasPageComposer
{
    public const int Extrusion = 1;

    public static RgbaImage Compose(PackedPage page, IEnumerable<(PackPlacement Placement, RgbaImage Image)> sprites)
    {
        var target = new RgbaImage(page.Width, page.Height);
        foreach (var (placement, image) in sprites)
        {
            if (image.Width != placement.Width || image.Height != placement.Height)
                throw new ArgumentException($"{placement.Name}: the image is {image.Width}x{image.Height} but its place is {placement.Width}x{placement.Height}");
            Blit(image, target, placement.X, placement.Y);
            Extrude(target, placement);
        }
        return target;
    }

    private static void Blit(RgbaImage source, RgbaImage target, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
            source.Row(row).CopyTo(target.Row(y + row).Slice(x * 4));
    }

    private static void Extrude(RgbaImage page, PackPlacement p)
    {
        var left = p.X;
        var right = p.X + p.Width - 1;
        for (var row = p.Y; row < p.Y + p.Height; row++)
        {
            var line = page.Row(row);
            for (var e = 1; e <= Extrusion; e++)
            {
                if (left - e >= 0) line.Slice(left * 4, 4).CopyTo(line.Slice((left - e) * 4));
                if (right + e < page.Width) line.Slice(right * 4, 4).CopyTo(line.Slice((right + e) * 4));
            }
        }
        // The top and bottom rows are copied with their extruded ends, which fills the corners.
        var from = Math.Max(0, left - Extrusion);
        var to = Math.Min(page.Width - 1, right + Extrusion);
        var span = (to - from + 1) * 4;
        for (var e = 1; e <= Extrusion; e++)
        {
            if (p.Y - e >= 0) page.Row(p.Y).Slice(from * 4, span).CopyTo(page.Row(p.Y - e).Slice(from * 4));
            var bottom = p.Y + p.Height - 1;
            if (bottom + e < page.Height) page.Row(bottom).Slice(from * 4, span).CopyTo(page.Row(bottom + e).Slice(from * 4));
        }
    }
}
