using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>A rectangle in floats (render pixels: origin top left, y down, unless a caller says otherwise).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>A loaded font of the backend; measure and draw text with it.</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle Default = new(0);
}

/// <summary>
/// What the engine draws with. Coordinates are render pixels with the origin at the top left and y down (the
/// native order of the window); rotations are clockwise degrees on screen. The raylib backend draws into the
/// window; the null backend records counts for tests.
/// </summary>
public interface IRenderBackend
{
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Pixel size of a texture (loaded lazily on first use), relative to the content root.</summary>
    Vector2 TextureSize(string texturePath);

    /// <summary>
    /// Draws <paramref name="source"/> of a texture into a <paramref name="size"/>-pixel rectangle whose point
    /// <paramref name="origin"/> (from the rectangle's top left) sits at <paramref name="position"/>, turned
    /// clockwise by <paramref name="rotation"/> degrees about that point, optionally mirrored.
    /// </summary>
    void DrawTexture(string texturePath, RectI source, Vector2 position, Vector2 size, Vector2 origin, float rotation, bool flipX, bool flipY, Color tint);

    void DrawRectangle(RectF rect, Color color);
    void DrawRectangleRounded(RectF rect, float roundness, Color color);
    void DrawRectangleLines(RectF rect, float thickness, Color color);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Fills a rectangle blending from <paramref name="top"/> to <paramref name="bottom"/>; without a native gradient it is drawn in bands.</summary>
    void DrawRectangleGradientVertical(RectF rect, Color top, Color bottom)
    {
        const int bands = 32;
        float bandHeight = rect.Height / bands;
        for (int i = 0; i < bands; i++)
            DrawRectangle(new RectF(rect.X, rect.Y + i * bandHeight, rect.Width, bandHeight), Color.Lerp(top, bottom, (i + 0.5f) / bands));
    }

    /// <summary>Loads a TTF font at a base pixel size with the given codepoints (raylib bakes glyphs at load).</summary>
    FontHandle LoadFont(string fontPath, int baseSize, IReadOnlyCollection<int> codepoints);
    Vector2 MeasureText(FontHandle font, string text, float size, float spacing);
    void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color);

    /// <summary>Clips drawing to a rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(RectF rect);
    void EndClip();

    /// <summary>Saves what was drawn last as a PNG.</summary>
    void SaveScreenshot(string path);
}

/// <summary>Something drawn in the sorted draw list: sprites, particles and canvases.</summary>
public interface IDrawable
{
    /// <summary>Position of the sorting layer in the project's layer order.</summary>
    int SortingLayerIndex { get; }
    int SortingOrder { get; }
    /// <summary>World z: larger is further away and drawn first among equals.</summary>
    float Depth { get; }
    long DrawCreationIndex { get; }
    bool IsVisible { get; }
    void Draw(IRenderBackend backend, Camera camera);
}
