using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pelmora.Engine.Physics;

/// <summary>
/// One or more closed outlines, concave ones included, acting as one collider: each outline is split into
/// convex pieces, and queries and events report the collider once however many pieces touch.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private List<Vector2[]> _paths = new();
    private List<Vector2[]> _pieces = new();
    private Vector2 _offset;

    public int PathCount => _paths.Count;

    /// <summary>How many convex pieces the outlines were split into.</summary>
    public int PieceCount => _pieces.Count;

    /// <summary>Shifts every outline, in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Invalidate(); } }
    }

    /// <summary>The first outline (empty when there is none); setting it replaces every outline with this one.</summary>
    public Vector2[] Points
    {
        get => _paths.Count == 0 ? Array.Empty<Vector2>() : GetPath(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ClearPaths();
            AddPath(value);
        }
    }

    /// <summary>A copy of outline <paramref name="index"/>, in the object's own units.</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Adds an outline (either winding; it must not cross itself).</summary>
    public void AddPath(ReadOnlySpan<Vector2> outline) => SetPath(_paths.Count, outline);

    /// <summary>Replaces outline <paramref name="index"/>, or adds one when <paramref name="index"/> equals <see cref="PathCount"/>.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> outline)
    {
        if ((uint)index > (uint)_paths.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_paths.Count} outlines");
        var pieces = new List<Vector2[]>();
        ConvexDecomposition.Split(outline, pieces); // throws on a bad outline before anything changes
        if (index == _paths.Count) _paths.Add(outline.ToArray());
        else _paths[index] = outline.ToArray();
        RebuildPieces();
    }

    public void ClearPaths()
    {
        _paths.Clear();
        _pieces.Clear();
        Invalidate();
    }

    private void RebuildPieces()
    {
        _pieces.Clear();
        foreach (var path in _paths) ConvexDecomposition.Split(path, _pieces);
        Invalidate();
    }

    internal override void AppendShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        if (_offset == Vector2.Zero) ConvexDecomposition.AppendShapes(_pieces, toBody, Density, shapes);
        else ConvexDecomposition.AppendShapes(_pieces, Matrix3x2.CreateTranslation(_offset) * toBody, Density, shapes);
    }
}
