using System.Numerics;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>
/// Sizes, pivots and collider outlines of a sprite at a given scale of its HD drawing. A scaled
/// copy is rounded up to whole pixels with the drawing kept at the top left, so the drawing and
/// its pivot keep exactly the same world size and place in every resolution.
/// </summary>
public static class SpriteGeometry
{
    public static int ScaledLength(int hdLength, double scale) => (int)Math.Ceiling(hdLength * scale - 1e-9);

    /// <summary>Pivot fractions (from the bottom left) of the scaled image.</summary>
    public static Vector2 ScaledPivot(SvgSpriteSource source, double scale)
    {
        var width = ScaledLength(source.Width, scale);
        var height = ScaledLength(source.Height, scale);
        var drawingBottom = height - source.Height * scale; // spare rows lie below the drawing
        var x = source.PivotX * source.Width * scale / width;
        var y = (drawingBottom + source.PivotY * source.Height * scale) / height;
        return new Vector2((float)x, (float)y);
    }

    /// <summary>The collider in world units relative to the pivot, y up; null when the SVG has none.</summary>
    public static IReadOnlyList<Vector2>? ColliderInWorld(SvgSpriteSource source, float hdPixelsPerUnit)
    {
        if (source.Collider is null) return null;
        var pivotX = source.PivotX * source.Width;
        var pivotYFromTop = (1 - source.PivotY) * source.Height;
        return source.Collider
            .Select(p => new Vector2((float)((p.X - pivotX) / hdPixelsPerUnit), (float)((pivotYFromTop - p.Y) / hdPixelsPerUnit)))
            .ToList();
    }
}
