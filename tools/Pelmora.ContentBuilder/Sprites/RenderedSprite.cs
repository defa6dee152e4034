using System.Numerics;

namespace Pelmora.ContentBuilder.Sprites;

/// <summary>A sprite rasterised at one resolution, with the pivot and pixels per unit of that resolution.</summary>
public sealed record RenderedSprite(
    string Name,
    string RelativePath,
    RgbaImage Image,
    Vector2 Pivot,
    float PixelsPerUnit,
    IReadOnlyList<Vector2>? Collider);
