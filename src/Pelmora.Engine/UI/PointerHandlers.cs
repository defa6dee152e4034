using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>The pointer as a UI handler sees it: where it is and where the press began, in screen pixels (origin bottom left).</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 screenPosition, Vector2 pressScreenPosition, Camera camera)
    {
        ScreenPosition = screenPosition;
        PressScreenPosition = pressScreenPosition;
        Camera = camera;
    }

    public Vector2 ScreenPosition { get; }
    public Vector2 PressScreenPosition { get; }
    /// <summary>The camera of the canvas the press landed on.</summary>
    public Camera Camera { get; }

    public Vector2 WorldPosition => Camera.ScreenToWorld(ScreenPosition);
}

/// <summary>
/// Takes presses that land on its element or on anything under it. The press ends with
/// <see cref="OnPointerUp"/> on release, when a drag takes the pointer over, or when the element goes away.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerDown(in PointerEvent e);
    /// <summary>The held pointer moved onto (true) or off (false) the element.</summary>
    void OnPointerInside(bool inside);
    void OnPointerUp(in PointerEvent e);
}

/// <summary>Gets a click: a press and a release over the same element without a drag between them.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}

/// <summary>Gets the drags that start on its element or on anything under it, while <see cref="CanDrag"/> holds.</summary>
public interface IDragHandler
{
    bool CanDrag { get; }
    void OnBeginDrag(in PointerEvent e);
    /// <summary>Every frame of the drag, moved or not.</summary>
    void OnDrag(in PointerEvent e);
    void OnEndDrag(in PointerEvent e);
}

/// <summary>
/// Hears the mouse resting over its element (or anything under it) while no press is held: true when it comes,
/// false when it leaves, is covered, a press begins, or the element goes away.
/// </summary>
public interface IPointerHoverHandler
{
    void OnPointerHover(bool over);
}
