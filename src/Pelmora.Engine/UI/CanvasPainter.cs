using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>
/// Draws one canvas: every active object under it depth first in sibling order (a parent before its children,
/// later siblings on top), each object's graphics in component order. A pressed button's subtree is drawn
/// scaled about the button's centre; a <see cref="RectMask"/> clips its children to its rectangle. A canvas
/// further down the tree is left to draw itself.
/// </summary>
internal sealed class CanvasPainter
{
    private readonly UIDrawContext _context = new();

    public void Paint(Canvas canvas, IRenderBackend backend, Camera camera)
    {
        _context.Begin(backend, camera);
        PaintObject(canvas.Transform, Matrix3x2.Identity, isRoot: true);
    }

    private void PaintObject(Transform t, Matrix3x2 adjust, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;

        var components = go.Components;
        RectMask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case Canvas when !isRoot:
                    return;
                case Selectable selectable:
                    selectable.ApplyTint();
                    float scale = selectable.VisualScale;
                    if (scale != 1f) adjust = ScaleAboutCentre(t, scale) * adjust;
                    break;
                case RectMask { Enabled: true } m:
                    mask = m;
                    break;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsAlive: true, Enabled: true } graphic)
                graphic.Draw(_context, t.LocalToWorld * adjust);
        }

        var children = t.Children;
        if (children.Count == 0) return;
        if (mask is not null) _context.Backend.BeginClip(_context.RenderBounds(t.LocalToWorld * adjust, mask.Rect.LocalRect));
        try
        {
            for (int i = 0; i < children.Count; i++) PaintObject(children[i], adjust, isRoot: false);
        }
        finally
        {
            if (mask is not null) _context.Backend.EndClip();
        }
    }

    /// <summary>A world-space scale by <paramref name="scale"/> about the centre of the element's rectangle.</summary>
    private static Matrix3x2 ScaleAboutCentre(Transform t, float scale)
    {
        var rect = t.GameObject.GetComponent<UIRect>();
        var world = t.LocalToWorld;
        var centre = Vector2.Zero;
        if (rect is not null)
        {
            var r = rect.LocalRect;
            centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        }
        Matrix3x2.Invert(world, out var toLocal);
        return toLocal * Matrix3x2.CreateScale(scale, centre) * world;
    }
}
