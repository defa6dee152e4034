using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text drawn in the element's rectangle. Sizes are canvas units: the font size is the height of a line,
/// lines advance by font size x <see cref="LineSpacing"/>. Text is measured through the render backend (the
/// one passed to the draw, or the runtime's <see cref="RenderSystem"/> for layout queries between draws).
/// Texts are not raycast targets unless switched on, so labels never block the pointer. Text is drawn upright:
/// the element's scale applies, its rotation does not.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 32f;
    private float _lineSpacing = 1f;
    [NonSerialized] private TextLayout? _layout;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The string shown; "\n" breaks a line. Null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public FontHandle Font { get; set; } = FontHandle.Default;

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be positive");
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the line spacing must be a number");
    }

    /// <summary>Extra space between characters, in canvas units.</summary>
    public float CharacterSpacing { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width; otherwise only line breaks start new lines.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks or grows the font, in whole sizes from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/>, to fill the rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;
    public int MaxFontSize { get; set; } = 40;

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public float ResolvedFontSize => Layout().FontSize;

    /// <summary>The lines as laid out for the current rectangle.</summary>
    public IReadOnlyList<string> Lines => Layout().Lines;

    /// <summary>Height the text needs at the rectangle's width, at <see cref="FontSize"/> (what a column of texts stacks by).</summary>
    public float PreferredHeight
    {
        get
        {
            var probe = new TextLayout();
            probe.Update(Key(MeasuringBackend(), Rect.Size.X, float.PositiveInfinity, bestFit: false));
            return probe.Height;
        }
    }

    /// <summary>Width of the widest line when nothing wraps, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            probe.Update(Key(MeasuringBackend(), float.PositiveInfinity, float.PositiveInfinity, bestFit: false) with { Wrap = false });
            return probe.Width;
        }
    }

    internal override void Draw(UIDrawContext context, in Matrix3x2 world)
    {
        var color = DrawColor;
        if (UIDrawContext.IsInvisible(color) || _value.Length == 0) return;
        var rect = Rect.LocalRect;
        var layout = _layout ??= new TextLayout();
        layout.Update(Key(context.Backend, rect.Width, rect.Height, BestFit));

        float size = layout.FontSize;
        float advance = size * _lineSpacing;
        float top = VerticalPlacement() switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + rect.Height * 0.5f + layout.Height * 0.5f,
            _ => rect.Y + layout.Height,
        };
        int column = HorizontalPlacement();
        float pixels = context.PixelsPerUnit(world);
        var lines = layout.Lines;
        var widths = layout.Widths;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - widths[i]) * 0.5f,
                _ => rect.X + rect.Width - widths[i],
            };
            var position = context.ToRender(world, new Vector2(x, top - i * advance));
            context.Backend.DrawText(Font, lines[i], position, size * pixels, CharacterSpacing * pixels, color);
        }
    }

    private TextLayout Layout()
    {
        var layout = _layout ??= new TextLayout();
        var size = Rect.Size;
        layout.Update(Key(MeasuringBackend(), size.X, size.Y, BestFit));
        return layout;
    }

    private TextLayoutKey Key(IRenderBackend backend, float width, float height, bool bestFit) =>
        new(_value, Font, _fontSize, CharacterSpacing, _lineSpacing, Wrap, bestFit, MinFontSize, MaxFontSize, width, height, backend);

    private int VerticalPlacement() => (int)Alignment / 3;
    private int HorizontalPlacement() => (int)Alignment % 3;

    private IRenderBackend MeasuringBackend() =>
        Runtime.GetSystem<RenderSystem>()?.Backend
        ?? throw new InvalidOperationException(
            $"text '{Name}' cannot be measured: the runtime has no {nameof(RenderSystem)} (add one, with a {nameof(NullRenderBackend)} when running without a window)");
}
