using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.UI;

/// <summary>
/// Routes the frame's pointer through the UI, in the UI-events phase (after the physics steps, before Update;
/// it uses no game time, so it works at time scale 0). Each frame it fits every canvas to its window, finds
/// the topmost raycast graphic under the pointer (canvases by drawing order, top first; inside a canvas later
/// siblings and children before what they cover) and sends:
/// <list type="bullet">
/// <item>press: to the nearest press or click handler at or above the hit graphic (a <see cref="Button"/>, a <see cref="Toggle"/>);</item>
/// <item>click: on release over the same handler, unless the pointer travelled more than <see cref="DragThreshold"/> pixels from the press;</item>
/// <item>drag: once past the threshold, to the nearest drag handler at or above the hit graphic (a <see cref="PagedScrollView"/>); the press ends without a click.</item>
/// <item>hover: while no press is held, to the nearest hover handler at or above the hit graphic, on arrival and departure.</item>
/// </list>
/// The hit graphic blocks everything below it even when nothing handles the press. Inactive objects and
/// switched-off graphics take no hits; a press whose handler goes inactive or is destroyed ends at once.
/// The raw pointer is not consumed: game code reads <see cref="IsPointerOverUI"/> to ignore presses on the UI.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();

    private Component? _pressHandler;
    private Component? _dragHandler;
    private Component? _hoverHandler;
    private Camera? _pressCamera;
    private Vector2 _pressPosition;
    private bool _pressing;
    private bool _dragging;
    private bool _pressInside;

    public SystemPhase Phase => SystemPhase.UiEvents;
    public int Order => 0;

    /// <summary>How far, in screen pixels, the pointer may travel from the press before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when a raycast graphic was under the pointer this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost raycast graphic under the pointer this frame.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>A press that began on the UI is held.</summary>
    public bool IsPressing => _pressing;

    /// <summary>The held press has become a drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The event system of <paramref name="runtime"/>, added on first use.</summary>
    public static EventSystem For(Runtime runtime)
    {
        var existing = runtime.GetSystem<EventSystem>();
        if (existing is not null) return existing;
        var created = new EventSystem();
        runtime.AddSystem(created);
        return created;
    }

    public void Run(Runtime runtime)
    {
        CollectCanvases(runtime);
        var input = runtime.Input;
        var pointer = input.PointerPosition;
        var hit = Raycast(pointer, out var hitCamera);
        PointerTarget = hit;
        IsPointerOverUI = hit is not null;

        if (_pressing) ContinuePress(runtime, pointer, hit);
        if (input.PointerDown)
        {
            if (_pressing) EndPress(runtime, pointer, hit: null);
            BeginPress(runtime, pointer, hit, hitCamera);
        }
        if (input.PointerUp && _pressing) EndPress(runtime, pointer, hit);
        UpdateHover(runtime, _pressing || input.PointerHeld ? null : hit);
    }

    /// <summary>The widget the mouse rests over, or null.</summary>
    public Component? HoverTarget => _hoverHandler;

    private void UpdateHover(Runtime runtime, Graphic? hit)
    {
        var handler = hit is null ? null : FindHoverHandler(hit);
        if (_hoverHandler is not null && !IsLive(_hoverHandler)) _hoverHandler = null;
        if (ReferenceEquals(handler, _hoverHandler)) return;
        if (_hoverHandler is IPointerHoverHandler left) DeliverHover(runtime, left, false);
        _hoverHandler = handler;
        if (handler is IPointerHoverHandler came) DeliverHover(runtime, came, true);
    }

    private static Component? FindHoverHandler(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsAlive && c is IPointerHoverHandler) return c;
            }
        }
        return null;
    }

    private static void DeliverHover(Runtime runtime, IPointerHoverHandler handler, bool over)
    {
        try { handler.OnPointerHover(over); }
        catch (Exception error) { runtime.Report(Describe(handler, "Hover"), error); }
    }

    /// <summary>True when a raycast graphic lies under a screen point (pixels, origin bottom left), as of this frame's layout.</summary>
    public bool IsPointerOverUIAt(Vector2 screenPoint) => Raycast(screenPoint, out _) is not null;

    /// <summary>The topmost raycast graphic under a screen point, as of this frame's layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    private Graphic? Raycast(Vector2 screenPoint, out Camera? camera)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsVisible) continue;
            var cam = canvas.CameraInUse;
            var hit = HitTest(canvas.Transform, cam.ScreenToWorld(screenPoint), isRoot: true);
            if (hit is null) continue;
            camera = cam;
            return hit;
        }
        camera = null;
        return null;
    }

    private static Graphic? HitTest(Transform t, Vector2 world, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var components = go.Components;
        bool childrenClipped = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (!isRoot && c is Canvas) return null; // tested as a canvas of its own
            if (c is RectMask { Enabled: true } mask && !mask.Rect.ContainsWorldPoint(world)) childrenClipped = true;
        }
        if (!childrenClipped)
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitTest(children[i], world, isRoot: false);
                if (hit is not null) return hit;
            }
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsAlive: true, Enabled: true, RaycastTarget: true } graphic && graphic.Raycast(world))
                return graphic;
        }
        return null;
    }

    private void BeginPress(Runtime runtime, Vector2 pointer, Graphic? hit, Camera? camera)
    {
        if (hit is null || camera is null) return;
        _pressing = true;
        _dragging = false;
        _pressPosition = pointer;
        _pressCamera = camera;
        _pressHandler = FindPressHandler(hit);
        _dragHandler = FindDragHandler(hit);
        _pressInside = true;
        if (_pressHandler is IPointerPressHandler press) Deliver(runtime, press, Call.Down, new PointerEvent(pointer, pointer, camera));
    }

    private void ContinuePress(Runtime runtime, Vector2 pointer, Graphic? hit)
    {
        var e = new PointerEvent(pointer, _pressPosition, _pressCamera!);
        if (_pressHandler is not null && !IsLive(_pressHandler)) EndPressHandler(runtime, e);
        if (_dragHandler is not null && !IsLive(_dragHandler))
        {
            if (_dragging && _dragHandler.IsAlive) Deliver(runtime, (IDragHandler)_dragHandler, Call.EndDrag, e);
            _dragHandler = null;
            _dragging = false;
        }

        if (!_dragging && Vector2.Distance(pointer, _pressPosition) > DragThreshold)
        {
            // past the threshold the press can no longer click; a drag handler takes the pointer from the press point on
            EndPressHandler(runtime, e);
            if (_dragHandler is IDragHandler { CanDrag: true } drag)
            {
                _dragging = true;
                Deliver(runtime, drag, Call.BeginDrag, new PointerEvent(_pressPosition, _pressPosition, _pressCamera!));
            }
            else _dragHandler = null;
        }
        if (_dragging && _dragHandler is IDragHandler dragging) Deliver(runtime, dragging, Call.Drag, e);

        if (_pressHandler is IPointerPressHandler press)
        {
            bool inside = hit is not null && ReferenceEquals(FindPressHandler(hit), _pressHandler);
            if (inside != _pressInside)
            {
                _pressInside = inside;
                DeliverInside(runtime, press, inside);
            }
        }
        if (_pressHandler is null && _dragHandler is null) ResetPress();
    }

    private void EndPress(Runtime runtime, Vector2 pointer, Graphic? hit)
    {
        var e = new PointerEvent(pointer, _pressPosition, _pressCamera!);
        if (_dragging && _dragHandler is IDragHandler drag && _dragHandler.IsAlive) Deliver(runtime, drag, Call.EndDrag, e);
        var handler = _pressHandler;
        if (handler is not null && IsLive(handler))
        {
            if (handler is IPointerPressHandler press) Deliver(runtime, press, Call.Up, e);
            if (handler is IPointerClickHandler click && hit is not null && ReferenceEquals(FindPressHandler(hit), handler))
                Deliver(runtime, click, e);
        }
        ResetPress();
    }

    /// <summary>Ends the press on its handler without a click (the handler hears the release if it still lives).</summary>
    private void EndPressHandler(Runtime runtime, in PointerEvent e)
    {
        if (_pressHandler is IPointerPressHandler press && _pressHandler.IsAlive) Deliver(runtime, press, Call.Up, e);
        _pressHandler = null;
    }

    private void ResetPress()
    {
        _pressing = false;
        _dragging = false;
        _pressHandler = null;
        _dragHandler = null;
        _pressCamera = null;
    }

    private static bool IsLive(Component c) => c.IsAlive && c.GameObject.ActiveInHierarchy;

    private static Component? FindPressHandler(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsAlive && c is IPointerPressHandler or IPointerClickHandler) return c;
            }
        }
        return null;
    }

    private static Component? FindDragHandler(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsAlive && c is IDragHandler { CanDrag: true }) return c;
            }
        }
        return null;
    }

    private void CollectCanvases(Runtime runtime)
    {
        _canvases.Clear();
        var drawables = runtime.Drawables;
        for (int i = 0; i < drawables.Count; i++)
        {
            if (drawables[i] is not Canvas canvas || !canvas.IsVisible) continue;
            canvas.Refresh();
            InsertTopFirst(canvas);
        }
    }

    /// <summary>Insertion into the hit order (there are few canvases, and a library sort would allocate each frame).</summary>
    private void InsertTopFirst(Canvas canvas)
    {
        int at = _canvases.Count;
        while (at > 0 && TopFirst.Instance.Compare(canvas, _canvases[at - 1]) < 0) at--;
        _canvases.Insert(at, canvas);
    }

    private enum Call { Down, Up, BeginDrag, Drag, EndDrag }

    private static void Deliver(Runtime runtime, IPointerPressHandler handler, Call call, in PointerEvent e)
    {
        try
        {
            if (call == Call.Down) handler.OnPointerDown(e);
            else handler.OnPointerUp(e);
        }
        catch (Exception error) { runtime.Report(Describe(handler, call.ToString()), error); }
    }

    private static void DeliverInside(Runtime runtime, IPointerPressHandler handler, bool inside)
    {
        try { handler.OnPointerInside(inside); }
        catch (Exception error) { runtime.Report(Describe(handler, "Inside"), error); }
    }

    private static void Deliver(Runtime runtime, IPointerClickHandler handler, in PointerEvent e)
    {
        try { handler.OnPointerClick(e); }
        catch (Exception error) { runtime.Report(Describe(handler, "Click"), error); }
    }

    private static void Deliver(Runtime runtime, IDragHandler handler, Call call, in PointerEvent e)
    {
        try
        {
            switch (call)
            {
                case Call.BeginDrag: handler.OnBeginDrag(e); break;
                case Call.Drag: handler.OnDrag(e); break;
                default: handler.OnEndDrag(e); break;
            }
        }
        catch (Exception error) { runtime.Report(Describe(handler, call.ToString()), error); }
    }

    private static string Describe(object handler, string call) =>
        handler is Component c ? $"{c.GetType().Name}.{call} on '{(c.IsAlive ? c.GameObject.Name : "?")}'" : $"{handler.GetType().Name}.{call}";

    /// <summary>Canvases in hit order: the reverse of drawing order (layer, order, depth, creation).</summary>
    private sealed class TopFirst : IComparer<Canvas>
    {
        public static readonly TopFirst Instance = new();

        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return 1;
            if (b is null) return -1;
            if (a.SortingLayerIndex != b.SortingLayerIndex) return b.SortingLayerIndex.CompareTo(a.SortingLayerIndex);
            if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
            int byDepth = a.Depth.CompareTo(b.Depth); // nearer (smaller z) is drawn later, so it is hit first
            if (byDepth != 0) return byDepth;
            return b.DrawCreationIndex.CompareTo(a.DrawCreationIndex);
        }
    }
}
