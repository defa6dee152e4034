using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine patches: the corners keep their size, the edges and the middle stretch.</summary>
    Sliced,
    /// <summary>A part of the sprite, <see cref="Image.FillAmount"/> of it, from the side <see cref="Image.FillDirection"/> starts at.</summary>
    Filled,
}

public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A sprite, or a plain colour when it has none, drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _sliceScale = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Borders of a sliced image in sprite pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>
    /// Multiplies the drawn size of a sliced image's borders. At 1 a border is as large as it would be on the
    /// sprite drawn in the world (sprite pixels / pixels per unit, in world units seen through the camera).
    /// </summary>
    public float SliceScale
    {
        get => _sliceScale;
        set => _sliceScale = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the slice scale must be positive");
    }

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Sizes the rectangle so the sprite shows as large as it does in the world (the same for HD and SD art).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        Rect.Size = Sprite.WorldSize * CanvasUnitsPerWorldUnit();
    }

    internal override void Draw(UIDrawContext context, in Matrix3x2 world)
    {
        var color = DrawColor;
        if (UIDrawContext.IsInvisible(color)) return;
        var rect = Rect.LocalRect;
        var sprite = Sprite;
        if (sprite is null)
        {
            if (Type == ImageType.Filled) Fill(rect, new RectI(0, 0, 1, 1), out rect, out _);
            context.FillRect(world, rect, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced:
                DrawSliced(context, world, sprite, rect, color);
                break;
            case ImageType.Filled:
                if (Fill(rect, sprite.Rect, out var shown, out var source))
                    context.DrawTexture(world, sprite.TexturePath, source, shown, color);
                break;
            default:
                context.DrawTexture(world, sprite.TexturePath, sprite.Rect, rect, color);
                break;
        }
    }

    /// <summary>The shown part of the rectangle and of the sprite's source pixels (rounded to whole pixels).</summary>
    private bool Fill(RectF rect, RectI source, out RectF shown, out RectI shownSource)
    {
        bool horizontal = FillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
        int full = horizontal ? source.Width : source.Height;
        int pixels = (int)MathF.Round(full * _fillAmount);
        float fraction = Sprite is null ? _fillAmount : full == 0 ? 0f : (float)pixels / full;
        float cut = 1f - fraction;
        // texture rows run top down, the rectangle bottom up
        (shown, shownSource) = FillDirection switch
        {
            FillDirection.LeftToRight => (rect with { Width = rect.Width * fraction }, source with { Width = pixels }),
            FillDirection.RightToLeft => (rect with { X = rect.X + rect.Width * cut, Width = rect.Width * fraction },
                source with { X = source.X + source.Width - pixels, Width = pixels }),
            FillDirection.BottomToTop => (rect with { Height = rect.Height * fraction },
                source with { Y = source.Y + source.Height - pixels, Height = pixels }),
            _ => (rect with { Y = rect.Y + rect.Height * cut, Height = rect.Height * fraction }, source with { Height = pixels }),
        };
        return fraction > 0f;
    }

    private void DrawSliced(UIDrawContext context, in Matrix3x2 world, Sprite sprite, RectF rect, Color color)
    {
        var src = sprite.Rect;
        var border = SliceBorder;
        int left = Math.Clamp((int)border.X, 0, src.Width), right = Math.Clamp((int)border.Z, 0, src.Width - left);
        int bottom = Math.Clamp((int)border.Y, 0, src.Height), top = Math.Clamp((int)border.W, 0, src.Height - bottom);

        // border sizes in canvas units, shrunk together when the rectangle is smaller than both borders
        float unitsPerPixel = CanvasUnitsPerWorldUnit() / sprite.PixelsPerUnit * _sliceScale;
        float l = left * unitsPerPixel, r = right * unitsPerPixel, b = bottom * unitsPerPixel, t = top * unitsPerPixel;
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { float k = rect.Height / (b + t); b *= k; t *= k; }

        Span<int> srcX = stackalloc int[] { src.X, src.X + left, src.X + src.Width - right, src.X + src.Width };
        // source rows top down: top border first
        Span<int> srcY = stackalloc int[] { src.Y, src.Y + top, src.Y + src.Height - bottom, src.Y + src.Height };
        Span<float> dstX = stackalloc float[] { rect.X, rect.X + l, rect.X + rect.Width - r, rect.X + rect.Width };
        // destination rows bottom up: bottom border first
        Span<float> dstY = stackalloc float[] { rect.Y, rect.Y + b, rect.Y + rect.Height - t, rect.Y + rect.Height };

        for (int row = 0; row < 3; row++)
        {
            int srcRow = 2 - row; // the bottom destination row shows the bottom source row
            for (int col = 0; col < 3; col++)
            {
                var source = new RectI(srcX[col], srcY[srcRow], srcX[col + 1] - srcX[col], srcY[srcRow + 1] - srcY[srcRow]);
                var dest = new RectF(dstX[col], dstY[row], dstX[col + 1] - dstX[col], dstY[row + 1] - dstY[row]);
                context.DrawTexture(world, sprite.TexturePath, source, dest, color);
            }
        }
    }
}
