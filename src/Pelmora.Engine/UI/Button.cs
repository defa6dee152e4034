namespace Pelmora.Engine.UI;

/// <summary>A pressable widget that raises <see cref="Clicked"/> on a click while interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on each click; handlers run in the order they were added.</summary>
    public event Action? Clicked;

    protected override void OnClicked() => Clicked?.Invoke();
}
