namespace Pelmora.Engine.Rendering;

/// <summary>
/// Base of every component drawn in the sorted draw list: a sorting layer and order, an on/off switch, and its
/// place in <see cref="Runtime.Drawables"/> for as long as it lives on a scene object (templates are never drawn).
/// Nothing is drawn while the object is inactive in the hierarchy or the renderer is switched off.
/// </summary>
public abstract class Renderer : Component, IDrawable
{
    private int _sortingLayerIndex;
    [NonSerialized] private bool _registered;

    /// <summary>Switches the drawing off without touching the object.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The sorting layer by name; an unknown name throws <see cref="UnknownSortingLayerException"/>.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayerIndex);
        set => _sortingLayerIndex = SortingLayers.IndexOf(value);
    }

    public int SortingLayerIndex
    {
        get => _sortingLayerIndex;
        set
        {
            if (!SortingLayers.IsValidIndex(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"sorting layer indices run from 0 to {SortingLayers.Count - 1}");
            _sortingLayerIndex = value;
        }
    }

    /// <summary>Order within the sorting layer: higher is drawn later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World z of the object: larger is further away and drawn first among equals.</summary>
    public virtual float Depth => Transform.Position.Z;

    public long DrawCreationIndex => CreationIndex;

    public bool IsVisible => IsAlive && Enabled && GameObject.ActiveInHierarchy && HasSomethingToDraw;

    /// <summary>False when there is nothing to draw this frame (no sprite, fully transparent, no live particle).</summary>
    protected virtual bool HasSomethingToDraw => true;

    public abstract void Draw(IRenderBackend backend, Camera camera);

    protected internal override void OnAttachedToRuntime()
    {
        if (GameObject.IsTemplate || _registered) return;
        Runtime.Drawables.Add(this);
        _registered = true;
    }

    protected internal override void OnDetachedFromRuntime()
    {
        if (!_registered) return;
        Runtime.Drawables.Remove(this);
        _registered = false;
    }

    protected internal override void OnCloned() => _registered = false;
}
