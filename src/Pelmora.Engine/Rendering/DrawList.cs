namespace Pelmora.Engine.Rendering;

/// <summary>
/// The frame's visible drawables in drawing order: sorting layer (back to front), then sorting order (low first),
/// then depth (larger z further back, drawn first), then creation (older first). The sort keys are read once per
/// frame into a reused buffer, so building the list allocates nothing once the buffer has grown.
/// </summary>
public sealed class DrawList
{
    private struct Entry : IComparable<Entry>
    {
        public int Layer;
        public int Order;
        public float Depth;
        public long Creation;
        public IDrawable Drawable;

        public readonly int CompareTo(Entry other)
        {
            if (Layer != other.Layer) return Layer < other.Layer ? -1 : 1;
            if (Order != other.Order) return Order < other.Order ? -1 : 1;
            int byDepth = other.Depth.CompareTo(Depth);
            if (byDepth != 0) return byDepth;
            return Creation.CompareTo(other.Creation);
        }
    }

    private Entry[] _entries = new Entry[256];
    private int _count;

    public int Count => _count;

    /// <summary>The <paramref name="index"/>-th drawable of the last build, in drawing order.</summary>
    public IDrawable this[int index] => (uint)index < (uint)_count ? _entries[index].Drawable : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Collects the visible drawables and sorts them.</summary>
    public void Build(List<IDrawable> drawables)
    {
        int previous = _count;
        _count = 0;
        if (_entries.Length < drawables.Count) _entries = new Entry[Math.Max(drawables.Count, _entries.Length * 2)];
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (!d.IsVisible) continue;
            _entries[_count++] = new Entry
            {
                Layer = d.SortingLayerIndex,
                Order = d.SortingOrder,
                Depth = d.Depth,
                Creation = d.DrawCreationIndex,
                Drawable = d,
            };
        }
        // drop references to last frame's drawables beyond this frame's end
        if (previous > _count) Array.Clear(_entries, _count, previous - _count);
        // the creation index breaks every tie, so the order is total and the sort's result is stable
        Array.Sort(_entries, 0, _count);
    }
}
