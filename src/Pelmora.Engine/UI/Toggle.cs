namespace Pelmora.Engine.UI;

/// <summary>
/// An on/off widget: a click flips it. Setting <see cref="IsOn"/> from code raises <see cref="ValueChanged"/>
/// when the value changes, like a click does; <see cref="SetIsOnWithoutNotify"/> changes it silently. The
/// checkmark graphic is shown while on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _checkmark;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    protected override void OnClicked() => IsOn = !_isOn;

    private void ShowCheckmark()
    {
        if (_checkmark is { IsAlive: true }) _checkmark.Enabled = _isOn;
    }
}
