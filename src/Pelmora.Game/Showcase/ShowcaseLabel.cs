using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Showcase;

/// <summary>
/// A line of text centred on the object, its height in world units so it grows with the window, with a soft
/// shadow. Uses the TTF at <see cref="FontPath"/> (relative to the content root) when one is given, else the
/// backend's built-in font.
/// </summary>
public sealed class ShowcaseLabel : Renderer
{
    private const int FontBaseSize = 96;

    [NonSerialized] private FontHandle _font;
    [NonSerialized] private bool _fontLoaded;

    public string Text { get; set; } = "";
    /// <summary>Height of the letters in world units.</summary>
    public float Height { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public Color Shadow { get; set; } = new(0, 0, 0, 0.35f);
    public string? FontPath { get; set; }

    protected override bool HasSomethingToDraw => Text.Length > 0 && Color.ToBytes().a > 0;

    public override void Draw(IRenderBackend backend, Camera camera)
    {
        var font = Font(backend);
        float size = Height * camera.PixelsPerUnit;
        float spacing = size / 10;
        var measured = backend.MeasureText(font, Text, size, spacing);
        var centre = camera.WorldToRender(Transform.Position2D);
        var topLeft = centre - measured / 2;
        var shadowOffset = new Vector2(MathF.Max(1, size / 24));
        backend.DrawText(font, Text, topLeft + shadowOffset, size, spacing, Shadow);
        backend.DrawText(font, Text, topLeft, size, spacing, Color);
    }

    private FontHandle Font(IRenderBackend backend)
    {
        if (_fontLoaded) return _font;
        _fontLoaded = true;
        _font = FontPath is null ? FontHandle.Default : backend.LoadFont(FontPath, FontBaseSize, Codepoints(Text));
        return _font;
    }

    private static int[] Codepoints(string text)
    {
        var set = new SortedSet<int>();
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) set.Add(char.ConvertToUtf32(text, i));
        return set.ToArray();
    }
}
