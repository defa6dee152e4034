using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// Something a canvas draws in an element's rectangle: an <see cref="Image"/> or a <see cref="Text"/>. Its colour
/// stays unclamped until drawn and is multiplied by the tint a button or toggle gives it. A graphic that is a
/// raycast target takes the pointer and stops it from reaching what lies below, whatever its alpha; a switched
/// off graphic is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Component
{
    [NonSerialized] private UIRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Switches drawing and hits off without touching the object.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pointer hits this graphic (and is blocked by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint of the selectable that drives this graphic (white when none does).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public UIRect Rect => _rect is { IsAlive: true } ? _rect : _rect = UIRect.Require(GameObject);

    /// <summary>The colour as drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>How many canvas units one world unit covers on screen (64 on the reference canvas with a 10-unit-high view).</summary>
    protected float CanvasUnitsPerWorldUnit()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return Canvas.DefaultReferenceResolution.Y / 10f;
        return canvas.Size.Y / canvas.CameraInUse.VisibleHeight;
    }

    internal bool Raycast(Vector2 worldPoint) => Rect.ContainsWorldPoint(worldPoint);

    internal abstract void Draw(UIDrawContext context, in Matrix3x2 world);

    protected internal override void OnAttachedToRuntime() => _rect = UIRect.Require(GameObject);
}
