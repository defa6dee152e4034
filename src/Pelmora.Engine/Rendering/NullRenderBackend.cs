/*
 * Stands in for a real renderer by turning draw calls into data that can be read back. BeginFrame
 * opens a frame and resets the counts and the call list. Each draw method packs its arguments into
 * a DrawCall and hands it to Record, which refuses calls outside a frame, counts them by kind and
 * may keep them. EndFrame closes the frame but leaves the results in place until the next
 * BeginFrame. Clips must be balanced before EndFrame, while texture sizes, fonts and screenshot
 * paths carry over from frame to frame.
 */
using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// The values index the count array directly, so they must stay contiguous from 0; a new kind added
/// without an explicit value gets its slot automatically.
/// </summary>
public enum DrawKind { Texture, Rectangle, RoundedRectangle, RectangleLines, Circle, Line, Triangle, Gradient, Text }

/// <summary>One call the null backend received (positions in render pixels, top left origin).</summary>
public readonly record struct DrawCall(
    DrawKind Kind,
    string? Texture,
    RectI Source,
    Vector2 Position,
    Vector2 Size,
    Vector2 Origin,
    float Rotation,
    bool FlipX,
    bool FlipY,
    Color Color,
    string? Text = null);

/// <summary>
/// A backend that draws nothing: a fixed pixel size, draw calls counted by kind (and recorded for the current
/// frame when <see cref="RecordCalls"/> is on), text measured as size × 0.5 per character. For tests and benches.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly int[] _counts = new int[Enum.GetValues<DrawKind>().Length];
    private readonly List<DrawCall> _calls = new();
    private readonly Dictionary<string, Vector2> _textureSizes = new(StringComparer.Ordinal);
    private readonly List<string> _screenshots = new();
    /// <summary>
    /// Starts at 1 because id 0 is FontHandle.Default.
    /// </summary>
    private int _nextFont = 1;
    private int _clipDepth;
    private bool _inFrame;

    public NullRenderBackend(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Settable so that a caller can imitate a window resize; RenderSystem.FitCamera reads both
    /// sizes on each run and leaves the camera alone when either is 0 or less.
    /// </summary>
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Keeps every call of the current frame in <see cref="Calls"/> (the list is reused frame to frame).</summary>
    public bool RecordCalls { get; set; } = true;
    public int FramesDrawn { get; private set; }
    public Color LastClearColor { get; private set; }
    /// <summary>
    /// A live view of the list that BeginFrame clears, so copy it to compare one frame with the
    /// next.
    /// </summary>
    public IReadOnlyList<DrawCall> Calls => _calls;
    public IReadOnlyList<string> Screenshots => _screenshots;
    public int ClipDepth => _clipDepth;

    /// <summary>Draw calls of one kind in the current (or last) frame.</summary>
    public int Count(DrawKind kind) => _counts[(int)kind];

    /// <summary>
    /// Summed from the counts, not from the recorded calls, so it is right with RecordCalls off
    /// too.
    /// </summary>
    public int TotalCalls
    {
        get
        {
            int total = 0;
            foreach (int c in _counts) total += c;
            return total;
        }
    }

    /// <summary>The size <see cref="TextureSize"/> answers for a texture (unknown textures are 0 × 0).</summary>
    public void SetTextureSize(string texturePath, Vector2 size) => _textureSizes[texturePath] = size;

    public void BeginFrame(Color clear)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        _inFrame = true;
        LastClearColor = clear;
        Array.Clear(_counts);
        _calls.Clear();
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame");
        if (_clipDepth != 0) throw new InvalidOperationException($"frame ended with {_clipDepth} clip(s) still open");
        _inFrame = false;
        FramesDrawn++;
    }

    /// <summary>
    /// Paths are compared ordinally, so a difference in case makes a texture unknown.
    /// </summary>
    public Vector2 TextureSize(string texturePath) => _textureSizes.TryGetValue(texturePath, out var size) ? size : Vector2.Zero;

    public void DrawTexture(string texturePath, RectI source, Vector2 position, Vector2 size, Vector2 origin, float rotation, bool flipX, bool flipY, Color tint) =>
        Record(new DrawCall(DrawKind.Texture, texturePath, source, position, size, origin, rotation, flipX, flipY, tint));

    public void DrawRectangle(RectF rect, Color color) => Record(Shape(DrawKind.Rectangle, rect, color));
    public void DrawRectangleRounded(RectF rect, float roundness, Color color) => Record(Shape(DrawKind.RoundedRectangle, rect, color));
    public void DrawRectangleLines(RectF rect, float thickness, Color color) => Record(Shape(DrawKind.RectangleLines, rect, color));
    /// <summary>
    /// Replaces the interface's default, which would show up as 32 Rectangle calls; here a gradient
    /// is one call, and its colour is the top one.
    /// </summary>
    public void DrawRectangleGradientVertical(RectF rect, Color top, Color bottom) => Record(Shape(DrawKind.Gradient, rect, top));

    /// <summary>
    /// Position holds the centre and Size the diameter: radius 5 gives Size (10, 10).
    /// </summary>
    public void DrawCircle(Vector2 center, float radius, Color color) =>
        Record(new DrawCall(DrawKind.Circle, null, default, center, new Vector2(radius * 2), default, 0, false, false, color));

    /// <summary>
    /// Size holds the offset to the end point and can be negative: from (10, 20) to (4, 50) gives
    /// (-6, 30).
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Record(new DrawCall(DrawKind.Line, null, default, from, to - from, default, 0, false, false, color));

    /// <summary>
    /// The corners are a = Position, b = Position + Size and c = Position + Origin.
    /// </summary>
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Record(new DrawCall(DrawKind.Triangle, null, default, a, b - a, c - a, 0, false, false, color));

    public FontHandle LoadFont(string fontPath, int baseSize, IReadOnlyCollection<int> codepoints) => new(_nextFont++);

    /// <summary>
    /// Font and spacing don't count: "abcd" at size 20 measures (40, 20). A line break is one more
    /// character and adds no height.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => new(size * 0.5f * text.Length, size);

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) =>
        Record(new DrawCall(DrawKind.Text, null, default, position, MeasureText(font, text, size, spacing), default, 0, false, false, color, text));

    /// <summary>
    /// Tracks the nesting depth alone; the rectangle is dropped and draw calls are recorded
    /// unclipped.
    /// </summary>
    public void BeginClip(RectF rect) => _clipDepth++;

    public void EndClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("EndClip called without BeginClip");
        _clipDepth--;
    }

    /// <summary>
    /// Notes the path without writing a file.
    /// </summary>
    public void SaveScreenshot(string path) => _screenshots.Add(path);

    private static DrawCall Shape(DrawKind kind, RectF rect, Color color) =>
        new(kind, null, default, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), default, 0, false, false, color);

    /// <summary>
    /// The count goes up whether or not the call itself is kept, so Count works with RecordCalls
    /// off.
    /// </summary>
    private void Record(in DrawCall call)
    {
        if (!_inFrame) throw new InvalidOperationException($"{call.Kind} drawn outside a frame");
        _counts[(int)call.Kind]++;
        if (RecordCalls) _calls.Add(call);
    }
}
