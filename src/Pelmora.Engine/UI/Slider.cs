namespace Pelmora.Engine.UI;

/// <summary>
/// A horizontal value from 0 to 1 set by pressing or dragging along the widget's rectangle. The fill image's
/// <see cref="Image.FillAmount"/> and the handle's place follow the value. Setting <see cref="Value"/> from code
/// raises <see cref="ValueChanged"/> like the pointer does; <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Slider : Component, IPointerPressHandler, IDragHandler
{
    private float _value;
    private Image? _fill;
    private UIRect? _handle;

    public event Action<float>? ValueChanged;

    public bool Interactable { get; set; } = true;

    /// <summary>Values snap to multiples of this step (0 for none).</summary>
    public float Step { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            float snapped = Snap(value);
            if (snapped == _value) return;
            SetValueWithoutNotify(snapped);
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>A filled image (<see cref="ImageType.Filled"/>) showing the value.</summary>
    public Image? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Show();
        }
    }

    /// <summary>The knob, moved along the track to the value; its anchors are set by the slider.</summary>
    public UIRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            Show();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Snap(value);
        Show();
    }

    bool IDragHandler.CanDrag => Interactable;

    void IPointerPressHandler.OnPointerDown(in PointerEvent e) => Follow(e);

    void IPointerPressHandler.OnPointerInside(bool inside)
    {
    }

    void IPointerPressHandler.OnPointerUp(in PointerEvent e)
    {
    }

    void IDragHandler.OnBeginDrag(in PointerEvent e) => Follow(e);

    void IDragHandler.OnDrag(in PointerEvent e) => Follow(e);

    void IDragHandler.OnEndDrag(in PointerEvent e) => Follow(e);

    protected internal override void OnAttachedToRuntime() => UIRect.Require(GameObject);

    private void Follow(in PointerEvent e)
    {
        if (!Interactable) return;
        var rect = UIRect.Require(GameObject);
        var local = Transform.InverseTransformPoint(e.WorldPosition);
        var bounds = rect.LocalRect;
        if (bounds.Width <= 0f) return;
        Value = (local.X - bounds.X) / bounds.Width;
    }

    private float Snap(float value)
    {
        value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        if (Step <= 0f) return value;
        return MathF.Min(1f, MathF.Round(value / Step) * Step);
    }

    private void Show()
    {
        if (_fill is { IsAlive: true }) _fill.FillAmount = _value;
        if (_handle is { IsAlive: true })
        {
            _handle.SetAnchors(new System.Numerics.Vector2(_value, 0.5f), new System.Numerics.Vector2(_value, 0.5f));
            _handle.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
