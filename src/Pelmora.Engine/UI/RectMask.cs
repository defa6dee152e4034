namespace Pelmora.Engine.UI;

/// <summary>
/// Clips the element's children to its rectangle: they are drawn only inside it, and the pointer reaches them
/// only inside it. The scroll view's viewport carries one.
/// </summary>
public sealed class RectMask : Component
{
    [NonSerialized] private UIRect? _rect;

    public bool Enabled { get; set; } = true;

    public UIRect Rect => _rect is { IsAlive: true } ? _rect : _rect = UIRect.Require(GameObject);

    protected internal override void OnAttachedToRuntime() => _rect = UIRect.Require(GameObject);
}
