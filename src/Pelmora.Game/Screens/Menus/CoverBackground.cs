using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Screens.Menus;

/// <summary>
/// Keeps a backdrop covering the whole window whatever its shape: a sprite renderer is scaled to cover the camera's
/// view, a UI image is sized to cover its parent, both keeping the picture's proportions (the overflow is cut off
/// by the window's edges).
/// </summary>
public sealed class CoverBackground : Component
{
    [NonSerialized] private Vector2 _fittedFor;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<SpriteRenderer>() is { Sprite: { } sprite } renderer)
        {
            var camera = Runtime.Camera;
            var view = new Vector2(camera.VisibleWidth, camera.VisibleHeight);
            if (view == _fittedFor) return;
            _fittedFor = view;
            float scale = Cover(sprite.WorldSize, view);
            renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
            renderer.Transform.Position = new Vector3(camera.Center, renderer.Transform.Position.Z);
            return;
        }
        if (GetComponent<Image>() is { Sprite: { } picture } && GetComponent<UIRect>() is { } rect && FindCanvas() is { } canvas)
        {
            var area = canvas.Size;
            if (area == _fittedFor || area.X <= 0 || area.Y <= 0) return;
            _fittedFor = area;
            var size = picture.WorldSize;
            rect.SizeDelta = size * Cover(size, area);
        }
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        return null;
    }

    /// <summary>The scale that makes <paramref name="size"/> cover <paramref name="area"/>.</summary>
    public static float Cover(Vector2 size, Vector2 area) =>
        size.X <= 0 || size.Y <= 0 ? 1f : MathF.Max(area.X / size.X, area.Y / size.Y);
}
