/*
 * Turns rectangles given in an element's local space into draw calls in render pixels. Begin
 * stores the backend and camera that later calls share, so it has to run before anything is drawn
 * or measured. Points go through the element's world matrix first and the camera second. Plain
 * fills pick a rectangle or two triangles by the matrix, textures get their placement from
 * SpritePlacement, and RenderBounds only measures.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>
/// Draws rectangles of UI elements: local rectangles (canvas units, y up) through an element's world matrix and
/// the camera into render pixels. Fully transparent colours draw nothing.
/// </summary>
internal sealed class UIDrawContext
{
    /// <summary>
    /// Absolute limit under which the matrix's off-diagonal terms count as zero, so rounding noise
    /// doesn't push an upright element onto the triangle path.
    /// </summary>
    private const float AxisEpsilon = 1e-5f;

    /// <summary>
    /// Null until the first Begin, despite the non-nullable type; the same holds for Camera.
    /// </summary>
    public IRenderBackend Backend { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    public void Begin(IRenderBackend backend, Camera camera)
    {
        Backend = backend;
        Camera = camera;
    }

    public Vector2 ToRender(in Matrix3x2 world, Vector2 local) => Camera.WorldToRender(Vector2.Transform(local, world));

    /// <summary>Render pixels per canvas unit along the element's vertical axis.</summary>
    public float PixelsPerUnit(in Matrix3x2 world) => new Vector2(world.M21, world.M22).Length() * Camera.PixelsPerUnit;

    /// <summary>
    /// Tests the alpha after conversion to a byte, so a tiny non-zero alpha that converts to 0 also
    /// counts as invisible.
    /// </summary>
    public static bool IsInvisible(Color color) => color.ToBytes().a == 0;

    public void FillRect(in Matrix3x2 world, RectF local, Color color)
    {
        if (IsInvisible(color) || local.Width <= 0 || local.Height <= 0) return;
        var lowerLeft = ToRender(world, new Vector2(local.X, local.Y));
        var upperRight = ToRender(world, new Vector2(local.X + local.Width, local.Y + local.Height));
        // The signs matter too: a half turn has near-zero M12 and M21 but M11 = M22 = -1, so it
        // must take the triangle path.
        bool upright = MathF.Abs(world.M12) < AxisEpsilon && MathF.Abs(world.M21) < AxisEpsilon && world.M11 > 0 && world.M22 > 0;
        if (upright)
        {
            // Render y grows downward, so the upper corner has the smaller Y: corners (10, 50) and
            // (30, 20) give X 10, Y 20, width 20, height 30.
            Backend.DrawRectangle(new RectF(lowerLeft.X, upperRight.Y, upperRight.X - lowerLeft.X, lowerLeft.Y - upperRight.Y), color);
            return;
        }
        // turned or mirrored: two triangles (the backend puts their corners in its drawing order)
        var upperLeft = ToRender(world, new Vector2(local.X, local.Y + local.Height));
        var lowerRight = ToRender(world, new Vector2(local.X + local.Width, local.Y));
        // Both triangles share the upper-left to lower-right diagonal, so together they cover the
        // whole quad.
        Backend.DrawTriangle(upperLeft, lowerLeft, lowerRight, color);
        Backend.DrawTriangle(upperLeft, lowerRight, upperRight, color);
    }

    public void DrawTexture(in Matrix3x2 world, string texturePath, RectI source, RectF local, Color color)
    {
        if (IsInvisible(color) || local.Width <= 0 || local.Height <= 0 || source.Width <= 0 || source.Height <= 0) return;
        // With row vectors the left matrix applies first, so the rectangle's lower left corner
        // becomes the origin, matching the zero pivot passed below.
        var corner = Matrix3x2.CreateTranslation(local.X, local.Y) * world;
        if (!SpritePlacement.TryPlace(corner, new Vector2(local.Width, local.Height), Vector2.Zero, false, false, Camera, out var p)) return;
        Backend.DrawTexture(texturePath, source, p.Position, p.Size, p.Origin, p.Rotation, p.FlipX, p.FlipY, color);
    }

    /// <summary>The render-pixel box that holds a local rectangle (for clipping).</summary>
    public RectF RenderBounds(in Matrix3x2 world, RectF local)
    {
        var a = ToRender(world, new Vector2(local.X, local.Y));
        var b = ToRender(world, new Vector2(local.X + local.Width, local.Y));
        var c = ToRender(world, new Vector2(local.X, local.Y + local.Height));
        var d = ToRender(world, new Vector2(local.X + local.Width, local.Y + local.Height));
        // All four corners count, since under rotation any of them can be the outermost; a square
        // turned 45 degrees gets a box about 1.41 times as wide.
        float left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(left, top, right - left, bottom - top);
    }
}
