/*
 * Lets UI tests work out text widths by hand and inspect what was drawn. Drawing calls, frame
 * boundaries and texture sizes are forwarded unchanged to Recorder, so a test reads the draw calls
 * back through Calls. Font loading and text measuring are answered here and never reach Recorder.
 * Clips covers the current frame, while FontLoads grows for the life of the object.
 */
using System.Numerics;
using System.Text;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.UI;

/// <summary>
/// A render backend for UI tests: every glyph is half the font size wide, a line is one font size high, and
/// spacing is added between glyphs. Drawing is recorded by a null backend; clips and font loads are kept here.
/// </summary>
internal sealed class FixedWidthBackend : IRenderBackend
{
    public const float GlyphWidth = 0.5f;

    public FixedWidthBackend(int width, int height) => Recorder = new NullRenderBackend(width, height);

    public NullRenderBackend Recorder { get; }
    public List<RectF> Clips { get; } = new();
    public List<(string Path, int Size, int[] Codepoints)> FontLoads { get; } = new();

    public int Width => Recorder.Width;
    public int Height => Recorder.Height;

    /// <summary>
    /// The filter is lazy and runs over Recorder.Calls each time it is enumerated, so enumerate it
    /// before a later frame changes the recording.
    /// </summary>
    public IEnumerable<DrawCall> Calls(DrawKind kind) => Recorder.Calls.Where(c => c.Kind == kind);

    public void BeginFrame(Color clear)
    {
        // Clearing here rather than in EndFrame leaves the clips of a finished frame readable
        // until the next one begins.
        Clips.Clear();
        Recorder.BeginFrame(clear);
    }

    public void EndFrame() => Recorder.EndFrame();
    public Vector2 TextureSize(string texturePath) => Recorder.TextureSize(texturePath);

    public void DrawTexture(string texturePath, RectI source, Vector2 position, Vector2 size, Vector2 origin, float rotation, bool flipX, bool flipY, Color tint) =>
        Recorder.DrawTexture(texturePath, source, position, size, origin, rotation, flipX, flipY, tint);

    public void DrawRectangle(RectF rect, Color color) => Recorder.DrawRectangle(rect, color);
    public void DrawRectangleRounded(RectF rect, float roundness, Color color) => Recorder.DrawRectangleRounded(rect, roundness, color);
    public void DrawRectangleLines(RectF rect, float thickness, Color color) => Recorder.DrawRectangleLines(rect, thickness, color);
    public void DrawCircle(Vector2 center, float radius, Color color) => Recorder.DrawCircle(center, radius, color);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Recorder.DrawLine(from, to, thickness, color);
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Recorder.DrawTriangle(a, b, c, color);

    public FontHandle LoadFont(string fontPath, int baseSize, IReadOnlyCollection<int> codepoints)
    {
        // ToArray takes a snapshot, so the record stays as it was even if the caller reuses its
        // collection. The handle is the new count: the first load gives 1, the second 2, and two
        // loads never share a handle, even for equal arguments.
        FontLoads.Add((fontPath, baseSize, codepoints.ToArray()));
        return new FontHandle(FontLoads.Count);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing)
    {
        // Runes are counted rather than chars, so a surrogate pair is one glyph. Two glyphs at
        // size 20 with spacing 3 measure 2 * 20 * 0.5 + 1 * 3 = 23. Math.Max keeps an empty string
        // at width 0 instead of minus one spacing, while its height is still the font size.
        int glyphs = text.EnumerateRunes().Count();
        return new Vector2(glyphs * size * GlyphWidth + Math.Max(0, glyphs - 1) * spacing, size);
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) =>
        Recorder.DrawText(font, text, position, size, spacing, color);

    public void BeginClip(RectF rect)
    {
        Clips.Add(rect);
        Recorder.BeginClip(rect);
    }

    public void EndClip() => Recorder.EndClip();
    public void SaveScreenshot(string path) => Recorder.SaveScreenshot(path);
}
