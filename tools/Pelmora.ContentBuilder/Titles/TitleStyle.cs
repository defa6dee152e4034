using SkiaSharp;

namespace Pelmora.ContentBuilder.Titles;

/// <summary>How a line of the title looks: its letters' size, its two outlines and the warm gradient that fills it.</summary>
public sealed record TitleLineStyle(float FontSize, float OuterOutline, float InnerOutline, SKColor OuterColor, SKColor InnerColor,
    SKColor[] Fill, float[] FillStops, float GlossAlpha);

/// <summary>The look of every title picture: one size for all languages so the menu lays them out alike.</summary>
public static class TitleStyle
{
    public const int Width = 1400;
    public const int Height = 540;
    public const float Margin = 24f;

    /// <summary>Radius of the circle the name's letters sit on; the middle letters stand highest.</summary>
    public const float ArcRadius = 1900f;

    /// <summary>The subtitle is never wider than this; a long translation is set smaller.</summary>
    public const float SubtitleMaxWidth = 1180f;

    public const float LineGap = 18f;

    public static readonly SKColor Shadow = new(0x3A, 0x14, 0x02, 0x8C);
    public const float ShadowDrop = 14f;
    public const float ShadowBlur = 6f;

    private static readonly SKColor DeepBrown = new(0x5C, 0x24, 0x06);
    private static readonly SKColor Cream = new(0xFF, 0xF3, 0xD2);

    public static readonly TitleLineStyle Name = new(
        FontSize: 230f, OuterOutline: 20f, InnerOutline: 9f, OuterColor: DeepBrown, InnerColor: Cream,
        Fill: [new SKColor(0xFF, 0xEA, 0x62), new SKColor(0xFF, 0xB3, 0x2C), new SKColor(0xF5, 0x6A, 0x14)],
        FillStops: [0f, 0.5f, 1f], GlossAlpha: 0.42f);

    public static readonly TitleLineStyle Subtitle = new(
        FontSize: 84f, OuterOutline: 12f, InnerOutline: 0f, OuterColor: DeepBrown, InnerColor: Cream,
        Fill: [new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xFF, 0xE3, 0x9A)],
        FillStops: [0f, 1f], GlossAlpha: 0f);
}
