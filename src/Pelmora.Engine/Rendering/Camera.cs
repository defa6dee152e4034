using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// The world camera: orthographic, a fixed number of world units visible vertically (10: y from -5 to +5 around
/// the centre), width from the screen's aspect. Screen coordinates in the engine's API are pixels with the origin
/// at the bottom left.
/// </summary>
public sealed class Camera
{
    public Vector2 Center { get; set; }
    public float VisibleHeight { get; set; } = 10f;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public Color Background { get; set; } = new(0.53f, 0.78f, 0.93f);

    public float PixelsPerUnit => ScreenHeight / VisibleHeight;
    public float VisibleWidth => ScreenWidth / PixelsPerUnit;

    /// <summary>World point to screen pixels (origin bottom left).</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - Center.X) * PixelsPerUnit + ScreenWidth / 2f, (world.Y - Center.Y) * PixelsPerUnit + ScreenHeight / 2f);

    /// <summary>Screen pixels (origin bottom left) to a world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - ScreenWidth / 2f) / PixelsPerUnit + Center.X, (screen.Y - ScreenHeight / 2f) / PixelsPerUnit + Center.Y);

    /// <summary>World point to render pixels (origin top left, y down), for backends.</summary>
    public Vector2 WorldToRender(Vector2 world)
    {
        var s = WorldToScreen(world);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    /// <summary>The world rectangle the camera shows: left, bottom, width, height.</summary>
    public RectF WorldView => new(Center.X - VisibleWidth / 2, Center.Y - VisibleHeight / 2, VisibleWidth, VisibleHeight);
}
