namespace Pelmora.ContentBuilder.Sprites;

/// <summary>A point in the SVG's own pixel space: origin top left, y down.</summary>
public readonly record struct SvgPoint(double X, double Y);

/// <summary>
/// One sprite's source, checked: its name, file, HD pixel size, pivot (fractions from the
/// bottom-left corner) and optional collider outline in SVG pixels.
/// </summary>
public sealed record SvgSpriteSource(
    string Name,
    string RelativePath,
    string SvgText,
    int Width,
    int Height,
    double PivotX,
    double PivotY,
    IReadOnlyList<SvgPoint>? Collider);
