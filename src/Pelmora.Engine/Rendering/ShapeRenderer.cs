/*
 * Draws one flat shape by carrying its local geometry through the object's world matrix and then
 * through the camera into render pixels. Draw picks the route: circles need just a centre and a
 * radius, unrotated rectangles use the backend's own rectangle calls, and turned ones are built
 * from triangles because those calls take no rotation. Size, Radius and Roundness are read afresh
 * on each draw, so changes show in the next frame.
 */
using System.Numerics;

namespace Pelmora.Engine.Rendering;

public enum ShapeKind { Rectangle, RoundedRectangle, Circle }

/// <summary>
/// A filled rectangle, rounded rectangle or circle in world units, centred on the object and following its
/// world pose: for placeholders and simple effects.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>
    /// Six steps over a quarter turn make 15 degrees each.
    /// </summary>
    private const int SegmentsPerCorner = 6;

    public ShapeKind Kind { get; set; } = ShapeKind.Rectangle;
    /// <summary>Width and height in world units (rectangles).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Radius in world units (circles).</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Corner rounding of rounded rectangles, 0 (square) to 1 (half the shorter side).</summary>
    public float Roundness { get; set; } = 0.3f;
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Tests the alpha after conversion to bytes, so a colour whose alpha converts to 0 drops out
    /// of the draw list through IsVisible.
    /// </summary>
    protected override bool HasSomethingToDraw => Color.ToBytes().a > 0;

    public override void Draw(IRenderBackend backend, Camera camera)
    {
        var m = Transform.LocalToWorld;
        if (Kind == ShapeKind.Circle) DrawCircle(backend, camera, m);
        else if (IsAxisAligned(m)) DrawAxisAligned(backend, camera, m);
        else if (Kind == ShapeKind.Rectangle) DrawTurnedRectangle(backend, camera, m);
        else DrawTurnedRoundedRectangle(backend, camera, m);
    }

    /// <summary>
    /// A half turn passes, since it just negates the diagonal; a quarter turn fails and is drawn
    /// with triangles.
    /// </summary>
    private static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    private void DrawCircle(IRenderBackend backend, Camera camera, in Matrix3x2 m)
    {
        // a non-uniform scale would make an ellipse; the circle keeps the area's mean scale instead
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // The square root of the determinant is the mean scale: scales 2 and 8 give 4, so a radius
        // of 0.5 becomes 2 world units.
        float radius = Radius * scale * camera.PixelsPerUnit;
        if (radius <= 0) return;
        backend.DrawCircle(camera.WorldToRender(new Vector2(m.M31, m.M32)), radius, Color);
    }

    private void DrawAxisAligned(IRenderBackend backend, Camera camera, in Matrix3x2 m)
    {
        var a = camera.WorldToRender(Vector2.Transform(-Size / 2, m));
        var b = camera.WorldToRender(Vector2.Transform(Size / 2, m));
        // The y flip, a negative scale or a half turn can swap the corners, so the minimum and
        // absolute difference are taken. A unit square at the centre of a default 1280 × 720
        // camera (72 pixels per unit) gives (604, 324, 72, 72).
        var rect = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (Kind == ShapeKind.RoundedRectangle && Roundness > 0) backend.DrawRectangleRounded(rect, Math.Clamp(Roundness, 0, 1), Color);
        else backend.DrawRectangle(rect, Color);
    }

    private void DrawTurnedRectangle(IRenderBackend backend, Camera camera, in Matrix3x2 m)
    {
        var h = Size / 2;
        var p0 = camera.WorldToRender(Vector2.Transform(new Vector2(-h.X, -h.Y), m));
        var p1 = camera.WorldToRender(Vector2.Transform(new Vector2(h.X, -h.Y), m));
        var p2 = camera.WorldToRender(Vector2.Transform(new Vector2(h.X, h.Y), m));
        var p3 = camera.WorldToRender(Vector2.Transform(new Vector2(-h.X, h.Y), m));
        // The two triangles share the diagonal p0 to p2 and run round in the same direction.
        backend.DrawTriangle(p0, p1, p2, Color);
        backend.DrawTriangle(p0, p2, p3, Color);
    }

    private void DrawTurnedRoundedRectangle(IRenderBackend backend, Camera camera, in Matrix3x2 m)
    {
        var half = Size / 2;
        // Size (4, 2) with roundness 0.5 gives r = 0.5 and arc centres at (±1.5, ±0.5).
        float r = Math.Clamp(Roundness, 0, 1) * MathF.Min(half.X, half.Y);
        var centre = camera.WorldToRender(new Vector2(m.M31, m.M32));
        Vector2 first = default, previous = default;
        bool any = false;
        // a fan from the centre over four corner arcs, counter-clockwise from the bottom right
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 1 ? half.X - r : -(half.X - r);
            float cy = corner is 1 or 2 ? half.Y - r : -(half.Y - r);
            float startAngle = -MathF.PI / 2 + corner * (MathF.PI / 2);
            // Both ends of the arc are included, 7 points a corner, so the straight sides arise
            // from joining one arc's last point to the next one's first.
            for (int s = 0; s <= SegmentsPerCorner; s++)
            {
                float angle = startAngle + s * (MathF.PI / 2 / SegmentsPerCorner);
                var local = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
                var point = camera.WorldToRender(Vector2.Transform(local, m));
                // The very first point has no predecessor to form a triangle with; it is kept to
                // close the fan.
                if (!any) { first = point; any = true; }
                else backend.DrawTriangle(centre, previous, point, Color);
                previous = point;
            }
        }
        // Closes the gap between the last arc and the first, which is the bottom side.
        backend.DrawTriangle(centre, previous, first, Color);
    }
}
