namespace Pelmora.Engine.UI;

/// <summary>
/// Base of the pressable widgets (<see cref="Button"/>, <see cref="Toggle"/>): a tint of the target graphic for
/// the normal, hovered, pressed and disabled states, a larger drawn size under the mouse and a smaller one while
/// pressed, and the click. A widget that is
/// not interactable still takes the pointer (its raycast graphic blocks what lies below) but ignores it.
/// </summary>
public abstract class Selectable : Component, IPointerPressHandler, IPointerClickHandler, IPointerHoverHandler
{
    private bool _interactable = true;
    [NonSerialized] private bool _held;
    [NonSerialized] private bool _inside;
    [NonSerialized] private bool _hovered;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the state; the first graphic on the widget's object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    /// <summary>Under the mouse, not held: a little brighter (colours are unclamped until drawn).</summary>
    public Color HoveredTint { get; set; } = new(1.12f, 1.12f, 1.12f, 1f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);

    /// <summary>Drawn scale of the widget and everything under it while pressed (hits keep the full size).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Drawn scale while the mouse rests over the widget without pressing.</summary>
    public float HoveredScale { get; set; } = 1.04f;

    /// <summary>Held down with the pointer over it, and interactable.</summary>
    public bool IsPressed => _held && _inside && _interactable;

    /// <summary>The mouse is over the widget, no press is held, and it is interactable.</summary>
    public bool IsHovered => _hovered && !_held && _interactable;

    internal float VisualScale => IsPressed ? PressedScale : IsHovered ? HoveredScale : 1f;

    /// <summary>Clicks the widget as the pointer would, when it is interactable and active (the keyboard's Enter).</summary>
    public bool Press()
    {
        if (!_interactable || !IsAlive || !GameObject.ActiveInHierarchy) return false;
        OnClicked();
        return true;
    }

    protected abstract void OnClicked();

    internal void ApplyTint()
    {
        var target = TargetGraphic ?? GameObject.GetComponent<Graphic>();
        if (target is null || !target.IsAlive) return;
        target.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoveredTint : NormalTint;
    }

    void IPointerPressHandler.OnPointerDown(in PointerEvent e)
    {
        _held = true;
        _inside = true;
        ApplyTint();
    }

    void IPointerPressHandler.OnPointerInside(bool inside)
    {
        _inside = inside;
        ApplyTint();
    }

    void IPointerHoverHandler.OnPointerHover(bool over)
    {
        _hovered = over;
        ApplyTint();
    }

    void IPointerPressHandler.OnPointerUp(in PointerEvent e)
    {
        _held = false;
        ApplyTint();
    }

    void IPointerClickHandler.OnPointerClick(in PointerEvent e)
    {
        if (_interactable) OnClicked();
    }

    protected internal override void OnAttachedToRuntime() => UIRect.Require(GameObject);

    protected internal override void OnActiveChanged(bool active)
    {
        if (active) return;
        _held = false;
        _hovered = false;
        ApplyTint();
    }
}
