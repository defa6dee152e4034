using Pelmora.Engine;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Showcase;

/// <summary>A vertical colour gradient filling the whole view, behind everything else.</summary>
public sealed class SkyBackdrop : Renderer
{
    public Color Top { get; set; } = new(0.30f, 0.56f, 0.92f);
    public Color Bottom { get; set; } = new(0.86f, 0.94f, 1.0f);

    public override void Draw(IRenderBackend backend, Camera camera) =>
        backend.DrawRectangleGradientVertical(new RectF(0, 0, camera.ScreenWidth, camera.ScreenHeight), Top, Bottom);
}
