using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// A horizontal list of pages that rests on whole pages. It sits on the viewport element (which it clips
/// with a <see cref="RectMask"/>); <see cref="Content"/> is the child whose children are the pages. The pointer
/// drags the content; on release it glides to a page: the nearest one, or, after a fling faster than
/// <see cref="FlingSpeed"/>, the next page in the fling's direction. Gliding eases out in real time, so the
/// list moves while the game is paused.
/// <para>
/// Give the viewport a raycast graphic (a fully transparent image will do) so that drags starting between
/// the pages' widgets reach the list.
/// </para>
/// </summary>
public sealed class PagedScrollView : Component, IDragHandler
{
    private const float SnapDistance = 0.5f;
    private const float ElasticFactor = 0.35f;
    private const float VelocityBlend = 0.5f;

    private int _pageCount;
    private int _currentPage;
    private int _targetPage;
    private float _pageWidth;
    private List<UIRect> _dots = new();
    private UIRect? _marker;
    [NonSerialized] private float _position;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private bool _gliding;
    [NonSerialized] private float _dragStartPosition;
    [NonSerialized] private float _dragStartPointer;
    [NonSerialized] private float _lastPointer;
    [NonSerialized] private float _velocity;

    /// <summary>The element that holds the pages and moves under the viewport.</summary>
    public UIRect? Content { get; set; }

    /// <summary>Width of one page in canvas units; 0 (the default) uses the viewport's width.</summary>
    public float PageWidth
    {
        get => _pageWidth;
        set => _pageWidth = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a page width cannot be negative");
    }

    /// <summary>Places the first <see cref="PageCount"/> active children of the content side by side, one page width apart, at <see cref="Init"/>.</summary>
    public bool ArrangePages { get; set; } = true;

    /// <summary>When false the list ignores the pointer; <see cref="GoToPage"/> still glides.</summary>
    public bool CanScroll { get; set; } = true;

    /// <summary>Pointer speed, in canvas units per second, above which a release flings to the next page.</summary>
    public float FlingSpeed { get; set; } = 500f;

    /// <summary>How fast a glide closes in on its page: the share of the remaining distance left after one second is e^-rate.</summary>
    public float SettleRate { get; set; } = 12f;

    public int PageCount => _pageCount;

    /// <summary>The page shown: the one being glided to, or while dragging the nearest one.</summary>
    public int CurrentPage => _currentPage;

    public bool IsDragging => _dragging;
    public bool IsGliding => _gliding;
    /// <summary>Dragged or gliding: the list is not resting on a page.</summary>
    public bool IsMoving => _dragging || _gliding;

    /// <summary>The content's offset in pages: 0 on the first page, 1.5 halfway between the second and the third.</summary>
    public float PagePosition => -_position / EffectivePageWidth;

    /// <summary>Raised with the new page whenever <see cref="CurrentPage"/> changes (not by <see cref="Init"/>).</summary>
    public event Action<int>? PageChanged;

    public UIRect Rect => UIRect.Require(GameObject);

    bool IDragHandler.CanDrag => CanScroll && _pageCount > 1 && Content is { IsAlive: true };

    private float EffectivePageWidth
    {
        get
        {
            float width = _pageWidth > 0 ? _pageWidth : Rect.Size.X;
            return width > 0 ? width : 1f;
        }
    }

    /// <summary>Sets the number of pages and shows <paramref name="startingPage"/> at once.</summary>
    public void Init(int pageCount, int startingPage)
    {
        if (pageCount < 0) throw new ArgumentOutOfRangeException(nameof(pageCount), pageCount, "a page count cannot be negative");
        _pageCount = pageCount;
        if (ArrangePages) LayOutPages();
        int page = ClampPage(startingPage);
        _dragging = false;
        _gliding = false;
        _targetPage = page;
        _currentPage = page;
        _position = -page * EffectivePageWidth;
        ApplyPosition();
        MoveMarker();
    }

    /// <summary>Glides to <paramref name="page"/> (clamped to the pages there are).</summary>
    public void GoToPage(int page)
    {
        _targetPage = ClampPage(page);
        _gliding = _position != -_targetPage * EffectivePageWidth;
        SetCurrentPage(_targetPage);
    }

    /// <summary>Shows <paramref name="page"/> at once.</summary>
    public void JumpToPage(int page)
    {
        _targetPage = ClampPage(page);
        _gliding = false;
        _position = -_targetPage * EffectivePageWidth;
        ApplyPosition();
        SetCurrentPage(_targetPage);
    }

    /// <summary>The page dots, in page order, and the marker moved onto the dot of the current page.</summary>
    public void SetPageDots(IReadOnlyList<UIRect> dots, UIRect? marker)
    {
        ArgumentNullException.ThrowIfNull(dots);
        _dots = new List<UIRect>(dots);
        _marker = marker;
        MoveMarker();
    }

    protected internal override void OnAttachedToRuntime()
    {
        UIRect.Require(GameObject);
        if (GameObject.GetComponent<RectMask>() is null) GameObject.AddComponent<RectMask>();
    }

    protected internal override void Update()
    {
        if (_dragging) return;
        float rest = -_targetPage * EffectivePageWidth;
        if (!_gliding)
        {
            // resting: stay on the page even when the page width changes with the window
            if (_position != rest) { _position = rest; ApplyPosition(); }
            return;
        }
        float dt = Runtime.Clock.UnscaledDeltaTime;
        _position += (rest - _position) * (1f - MathF.Exp(-SettleRate * dt));
        if (MathF.Abs(rest - _position) <= SnapDistance)
        {
            _position = rest;
            _gliding = false;
        }
        ApplyPosition();
    }

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        _dragging = true;
        _gliding = false;
        _dragStartPosition = _position;
        _dragStartPointer = LocalPointerX(e);
        _lastPointer = _dragStartPointer;
        _velocity = 0f;
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        if (!_dragging) return;
        float pointer = LocalPointerX(e);
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (dt > 0f) _velocity += ((pointer - _lastPointer) / dt - _velocity) * VelocityBlend;
        _lastPointer = pointer;
        _position = Elastic(_dragStartPosition + pointer - _dragStartPointer);
        ApplyPosition();
        SetCurrentPage(ClampPage((int)MathF.Floor(PagePosition + 0.5f)));
    }

    void IDragHandler.OnEndDrag(in PointerEvent e)
    {
        if (!_dragging) return;
        _dragging = false;
        float page = PagePosition;
        int target = (int)MathF.Floor(page + 0.5f);
        // the pointer moving left brings the later pages in
        if (_velocity <= -FlingSpeed) target = (int)MathF.Floor(page) + 1;
        else if (_velocity >= FlingSpeed) target = (int)MathF.Ceiling(page) - 1;
        GoToPage(target);
    }

    private float LocalPointerX(in PointerEvent e) => Transform.InverseTransformPoint(e.WorldPosition).X;

    /// <summary>Past the first or the last page the content follows the pointer only part of the way.</summary>
    private float Elastic(float position)
    {
        float last = -(Math.Max(_pageCount, 1) - 1) * EffectivePageWidth;
        if (position > 0f) return position * ElasticFactor;
        if (position < last) return last + (position - last) * ElasticFactor;
        return position;
    }

    private int ClampPage(int page) => _pageCount <= 0 ? 0 : Math.Clamp(page, 0, _pageCount - 1);

    private void SetCurrentPage(int page)
    {
        if (page == _currentPage) return;
        _currentPage = page;
        MoveMarker();
        PageChanged?.Invoke(page);
    }

    private void ApplyPosition()
    {
        if (Content is not { IsAlive: true } content) return;
        content.AnchoredPosition = new Vector2(_position, content.AnchoredPosition.Y);
    }

    private void LayOutPages()
    {
        if (Content is not { IsAlive: true } content) return;
        float width = EffectivePageWidth;
        var children = content.Transform.Children;
        int placed = 0;
        for (int i = 0; i < children.Count && placed < _pageCount; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } page) continue;
            page.AnchoredPosition = new Vector2(placed * width, page.AnchoredPosition.Y);
            placed++;
        }
    }

    private void MoveMarker()
    {
        if (_marker is not { IsAlive: true } marker) return;
        if (_currentPage >= _dots.Count || _dots[_currentPage] is not { IsAlive: true } dot) return;
        marker.AnchoredPosition = dot.AnchoredPosition;
    }
}
