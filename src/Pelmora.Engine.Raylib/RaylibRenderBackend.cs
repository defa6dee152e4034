using System.Numerics;
using Pelmora.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pelmora.Engine.Raylib;

/// <summary>
/// Draws into the raylib window. Needs an open window (textures live on the GPU). Textures and fonts are
/// loaded lazily from paths relative to the content root and kept until the backend is disposed.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int RoundedSegments = 8;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly Utf8Text _utf8 = new();
    private readonly Stack<RectF> _clips = new();
    private string? _pendingScreenshot;
    private bool _inFrame;
    private bool _boxedFrame;

    public RaylibRenderBackend(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        _textures = new TextureCache(contentRoot);
        _fonts = new FontSet(contentRoot);
    }

    /// <summary>Where the picture goes in the window (window pixels, origin top left); the rest shows <see cref="BarColor"/>.</summary>
    public RectI Viewport { get; set; }

    /// <summary>The colour of the bars around a viewport smaller than the window.</summary>
    public Color BarColor { get; set; } = new(0f, 0f, 0f);

    /// <summary>Width and height of the picture: the viewport's, or the window's when no viewport was set.</summary>
    public int Width => Viewport.Width > 0 ? Viewport.Width : RL.GetScreenWidth();
    public int Height => Viewport.Height > 0 ? Viewport.Height : RL.GetScreenHeight();

    private bool Boxed => Viewport.Width > 0 && (Viewport.Width != RL.GetScreenWidth() || Viewport.Height != RL.GetScreenHeight());

    /// <summary>How many frames have been presented; the host uses it to see whether a frame was drawn.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>False when the last screenshot could not be written.</summary>
    public bool LastScreenshotSaved { get; private set; } = true;

    public void BeginFrame(Color clear)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        RL.BeginDrawing();
        _inFrame = true;
        if (Boxed)
        {
            // bars around the picture, then everything drawn in the viewport's own pixels
            RL.ClearBackground(RaylibConvert.ToRaylib(BarColor));
            RL.BeginScissorMode(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height);
            RL.DrawRectangle(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height, RaylibConvert.ToRaylib(clear));
            RL.BeginMode2D(new Camera2D(new Vector2(Viewport.X, Viewport.Y), Vector2.Zero, 0f, 1f));
            _boxedFrame = true;
        }
        else RL.ClearBackground(RaylibConvert.ToRaylib(clear));
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame called without BeginFrame");
        while (_clips.Count > 0) EndClip();
        if (_boxedFrame)
        {
            RL.EndMode2D();
            RL.EndScissorMode();
            _boxedFrame = false;
        }
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            Capture(path);
        }
        RL.EndDrawing();
        _inFrame = false;
        FramesPresented++;
    }

    /// <summary>Presents a cleared frame; keeps the window answering when a frame drew nothing.</summary>
    public void PresentEmptyFrame(Color clear)
    {
        // A pending screenshot is taken by this frame too, and then shows just the clear colour.
        BeginFrame(clear);
        EndFrame();
    }

    /// <summary>
    /// Loads the texture on first use, so asking for a size can read a file; a texture that cannot
    /// be loaded measures zero.
    /// </summary>
    public Vector2 TextureSize(string texturePath) =>
        _textures.TryGet(texturePath, out var texture) ? new Vector2(texture.Width, texture.Height) : Vector2.Zero;

    public void DrawTexture(string texturePath, RectI source, Vector2 position, Vector2 size, Vector2 origin, float rotation, bool flipX, bool flipY, Color tint)
    {
        if (!_textures.TryGet(texturePath, out var texture)) return;
        // raylib places the origin, measured in destination pixels from the top-left corner, at
        // the position and rotates about it in degrees: size 100 x 50 with origin (50, 25) is
        // centred on the position.
        RL.DrawTexturePro(texture, RaylibConvert.SourceRectangle(source, flipX, flipY),
            new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, RaylibConvert.ToRaylib(tint));
    }

    public void DrawRectangle(RectF rect, Color color) => RL.DrawRectangleRec(RaylibConvert.ToRaylib(rect), RaylibConvert.ToRaylib(color));

    public void DrawRectangleRounded(RectF rect, float roundness, Color color) =>
        RL.DrawRectangleRounded(RaylibConvert.ToRaylib(rect), roundness, RoundedSegments, RaylibConvert.ToRaylib(color));

    public void DrawRectangleLines(RectF rect, float thickness, Color color) =>
        RL.DrawRectangleLinesEx(RaylibConvert.ToRaylib(rect), thickness, RaylibConvert.ToRaylib(color));

    public void DrawRectangleGradientVertical(RectF rect, Color top, Color bottom)
    {
        var t = RaylibConvert.ToRaylib(top);
        var b = RaylibConvert.ToRaylib(bottom);
        // corners counter-clockwise from the top left: top left, bottom left, bottom right, top right
        RL.DrawRectangleGradientEx(RaylibConvert.ToRaylib(rect), t, b, b, t);
    }

    /// <summary>
    /// Drawn as a full sector because that call takes a segment count: radius 100 gives 158
    /// segments, radius 10 gives 16, raised to 24.
    /// </summary>
    public void DrawCircle(Vector2 center, float radius, Color color) =>
        RL.DrawCircleSector(center, radius, 0, 360, RaylibConvert.CircleSegments(radius), RaylibConvert.ToRaylib(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => RL.DrawLineEx(from, to, thickness, RaylibConvert.ToRaylib(color));

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // May swap b and c, which are this method's own copies; the caller's corners keep their
        // order.
        RaylibConvert.FillOrder(ref a, ref b, ref c);
        RL.DrawTriangle(a, b, c, RaylibConvert.ToRaylib(color));
    }

    public FontHandle LoadFont(string fontPath, int baseSize, IReadOnlyCollection<int> codepoints) => _fonts.Load(fontPath, baseSize, codepoints);

    public unsafe Vector2 MeasureText(FontHandle font, string text, float size, float spacing)
    {
        var bytes = _utf8.Encode(text);
        // raylib reads up to the zero byte that Encode wrote, so leftovers of longer texts behind
        // it do no harm; the array is pinned just for the call.
        fixed (byte* p = bytes) return RL.MeasureTextEx(_fonts.Get(font), (sbyte*)p, size, spacing);
    }

    public unsafe void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color)
    {
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes) RL.DrawTextEx(_fonts.Get(font), (sbyte*)p, position, size, spacing, RaylibConvert.ToRaylib(color));
    }

    public void BeginClip(RectF rect)
    {
        // A nested clip can only shrink the visible area: 50 to 150 inside 0 to 100 leaves 50 to
        // 100.
        var clip = _clips.Count > 0 ? RaylibConvert.Intersect(_clips.Peek(), rect) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void EndClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("EndClip called without BeginClip");
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else if (_boxedFrame) RL.BeginScissorMode(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height);
        else RL.EndScissorMode();
    }

    // clips are in the picture's pixels; a scissor is in the window's, and never leaves the viewport
    private void Scissor(RectF clip)
    {
        if (_boxedFrame)
            clip = RaylibConvert.Intersect(new RectF(clip.X + Viewport.X, clip.Y + Viewport.Y, clip.Width, clip.Height),
                new RectF(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height));
        int left = (int)MathF.Floor(clip.X), top = (int)MathF.Floor(clip.Y);
        int right = (int)MathF.Ceiling(clip.Right), bottom = (int)MathF.Ceiling(clip.Bottom);
        RL.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// Saves the frame as a PNG. Inside a frame it captures what has been drawn so far; outside one it captures
    /// the next frame, just before it is presented.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_inFrame) Capture(path);
        else _pendingScreenshot = path;
    }

    private void Capture(string path)
    {
        // raylib collects draw calls in a batch; without this flush the latest ones would be
        // missing from the picture.
        Rlgl.DrawRenderBatchActive();
        // The full path gives a bare file name a folder too, the current directory; the folder is
        // null for a root path.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        var image = RL.LoadImageFromScreen();
        // The image's pixels lie in native memory that the garbage collector does not free, hence
        // the finally.
        try
        {
            LastScreenshotSaved = RL.ExportImage(image, path);
        }
        finally { RL.UnloadImage(image); }
        if (LastScreenshotSaved) Log.Info($"screenshot saved to {path}");
        else Log.Error($"the screenshot could not be written to {path}");
    }

    public void Dispose()
    {
        // Unloading textures needs the graphics context, so dispose the backend before the window
        // is closed.
        _textures.Dispose();
        _fonts.Dispose();
    }
}
