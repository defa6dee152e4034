using System.Numerics;
using Pelmora.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Pelmora.Engine.Raylib;

/// <summary>Conversions between the engine's drawing values and raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>The engine's float colour, clamped to bytes as it is drawn.</summary>
    public static RlColor ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static RlRectangle ToRaylib(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>The source rectangle of a texture draw; raylib mirrors a texture drawn from a negative width or height.</summary>
    public static RlRectangle SourceRectangle(RectI source, bool flipX, bool flipY) =>
        new(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);

    /// <summary>
    /// Puts a triangle's corners in the order raylib fills (counter-clockwise as seen on screen, y down); the
    /// other order would be culled and draw nothing.
    /// </summary>
    public static void FillOrder(ref Vector2 a, ref Vector2 b, ref Vector2 c)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
    }

    /// <summary>Segments for a circle of this pixel radius: edges about 4 pixels long, between 24 and 180.</summary>
    public static int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(2 * MathF.PI * radius / 4), 24, 180);

    /// <summary>A pointer position with the origin at the bottom left, from raylib's top-left mouse position.</summary>
    public static Vector2 FlipToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>The overlap of two clip rectangles (empty when they do not meet).</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        float left = MathF.Max(a.X, b.X), top = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }
}
