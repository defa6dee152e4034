namespace Pelmora.Engine.Rendering;

/// <summary>
/// Draws a sprite at the object's world pose (position, rotation, scale and mirroring) about the sprite's pivot,
/// sized by the sprite's pixels per unit and tinted by <see cref="Color"/>, which stays unclamped until drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint; values above 1 draw as 1 and below 0 as 0, so fades may overshoot.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite about its pivot, left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the sprite about its pivot, top to bottom.</summary>
    public bool FlipY { get; set; }

    protected override bool HasSomethingToDraw => Sprite is not null && Color.ToBytes().a > 0;

    public override void Draw(IRenderBackend backend, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var pose = Transform.LocalToWorld;
        if (!SpritePlacement.TryPlace(pose, sprite.WorldSize, sprite.Pivot, FlipX, FlipY, camera, out var p)) return;
        backend.DrawTexture(sprite.TexturePath, sprite.Rect, p.Position, p.Size, p.Origin, p.Rotation, p.FlipX, p.FlipY, Color);
    }
}
