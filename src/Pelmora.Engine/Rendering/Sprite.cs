using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>A rectangle of an atlas texture, placed by its pivot and sized by pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, RectI rect, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        TexturePath = texturePath;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    /// <summary>Path of the atlas image, relative to the content root.</summary>
    public string TexturePath { get; }
    /// <summary>Pixel rectangle inside the atlas, origin at the atlas's top left.</summary>
    public RectI Rect { get; }
    /// <summary>Pivot as a fraction of the rectangle, (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Collision outline in world units relative to the pivot, y up; null when the sprite has none.</summary>
    public IReadOnlyList<Vector2>? ColliderOutline { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => $"Sprite({Name})";
}

public readonly record struct RectI(int X, int Y, int Width, int Height);
