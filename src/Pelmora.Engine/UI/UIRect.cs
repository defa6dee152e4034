using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>
/// The layout rectangle of a UI element, in canvas units, y up. The element's object is a child of the canvas
/// object (directly or through other elements). Its rectangle comes from the parent's rectangle through the
/// anchors (fractions of the parent), the size delta and the pivot (a fraction of this rectangle); the anchored
/// position places the pivot relative to the anchor point.
/// <para>
/// The object's <see cref="Transform.LocalPosition"/> is kept equal to the pivot's place in the parent, so the
/// transform's world position is the element's world position and game code may move UI objects by position
/// (tweens, "raise by 3 units"). Both ways stay in step: a local position written from outside is taken over as
/// the new anchored position at the next read or layout pass, and when the parent's size changes the local
/// position follows the anchors. Re-parenting without keeping the world position, and cloning into a new
/// parent, keep the anchored position. A new rectangle starts at its anchor point (anchored position zero),
/// whatever local position its object had before.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    // the transform's local x-y as this rect last wrote or took over; NaN until the rect joins its object
    private Vector2 _syncedLocal = new(float.NaN);

    /// <summary>Lower left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeKeepingAnchoredPosition(ref _anchorMin, value);
    }

    /// <summary>Upper right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeKeepingAnchoredPosition(ref _anchorMax, value);
    }

    /// <summary>The point of this rectangle that the anchored position places, as a fraction: (0, 0) lower left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeKeepingAnchoredPosition(ref _pivot, value);
    }

    /// <summary>Size minus the part the anchors give (the whole size when both anchors are one point).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Where the pivot sits relative to the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas() is { } canvas) return canvas.Size;
            ParentLayout.Measure(Transform.Parent, out var parentSize, out _);
            return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        }
        set
        {
            ParentLayout.Measure(Transform.Parent, out var parentSize, out _);
            _sizeDelta = value - (_anchorMax - _anchorMin) * parentSize;
        }
    }

    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    /// <summary>The rectangle in this object's local space (canvas units, y up): X, Y is the lower left corner, relative to the pivot.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            var pivot = OwnCanvas() is null ? _pivot : new Vector2(0.5f);
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>World position of the rectangle's centre.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return Transform.TransformPoint(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        }
    }

    /// <summary>Screen pixels (origin bottom left) of the rectangle's centre, seen through <paramref name="camera"/> (the world camera when null).</summary>
    public Vector2 ScreenCenter(Camera? camera = null) => (camera ?? Runtime.Camera).WorldToScreen(WorldCenter);

    /// <summary>True when a screen point (pixels, origin bottom left) lies inside the rectangle as seen through <paramref name="camera"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null) =>
        ContainsWorldPoint((camera ?? Runtime.Camera).ScreenToWorld(screenPoint));

    public bool ContainsWorldPoint(Vector2 worldPoint) => LocalRect.Contains(Transform.InverseTransformPoint(worldPoint));

    /// <summary>Sets both anchors at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var position = AnchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        AnchoredPosition = position;
    }

    /// <summary>Fills the parent rectangle, less <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        _sizeDelta = new Vector2(-2f * inset);
        _pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Creates a UI element: a new object under <paramref name="parent"/> with a rectangle.</summary>
    public static UIRect Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent.GameObject.Runtime);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<UIRect>();
    }

    /// <summary>The rectangle of <paramref name="go"/>, added when it has none (graphics and widgets need one).</summary>
    internal static UIRect Require(GameObject go) => go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();

    protected internal override void OnAttachedToRuntime()
    {
        // the object's position so far is no move made to this rect; a copy keeps its original's mark
        if (float.IsNaN(_syncedLocal.X))
        {
            var local = Transform.LocalPosition;
            _syncedLocal = new Vector2(local.X, local.Y);
        }
    }

    /// <summary>
    /// Brings the anchored position and the transform's local position into step: a local position written
    /// from outside becomes the anchored position; then the local position is placed from the anchors.
    /// </summary>
    internal void Sync()
    {
        if (OwnCanvas() is not null) return;
        var local = Transform.LocalPosition;
        var reference = AnchorReference();
        if (local.X != _syncedLocal.X || local.Y != _syncedLocal.Y)
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
        var wanted = reference + _anchoredPosition;
        if (wanted.X != local.X || wanted.Y != local.Y) Transform.LocalPosition = new Vector3(wanted, local.Z);
        _syncedLocal = wanted;
    }

    /// <summary>The anchor point in the parent's local space: the point of the anchor rectangle picked by this pivot.</summary>
    private Vector2 AnchorReference()
    {
        ParentLayout.Measure(Transform.Parent, out var parentSize, out var parentPivot);
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return (anchor - parentPivot) * parentSize;
    }

    private void ChangeKeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        var position = AnchoredPosition;
        field = value;
        AnchoredPosition = position;
    }

    private Canvas? OwnCanvas() => GameObject.GetComponent<Canvas>();
}

/// <summary>The rectangle a UI element lays itself out in: its parent's rectangle or the canvas.</summary>
internal static class ParentLayout
{
    /// <summary>Size and pivot of the rectangle of <paramref name="parent"/>; zero when the parent is not a UI element.</summary>
    public static void Measure(Transform? parent, out Vector2 size, out Vector2 pivot)
    {
        size = Vector2.Zero;
        pivot = Vector2.Zero;
        if (parent is null) return;
        var components = parent.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (c is Canvas canvas)
            {
                size = canvas.Size;
                pivot = new Vector2(0.5f);
                return;
            }
            if (c is UIRect rect)
            {
                size = rect.Size;
                pivot = rect.Pivot;
                return;
            }
        }
    }
}
