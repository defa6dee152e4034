/*
 * Turns a size and an offset into a four-corner polygon for ConvexDecomposition; changing either
 * value clears Built through Invalidate, so the fixtures are rebuilt from the new corners.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pelmora.Engine.Physics;

/// <summary>An axis-aligned box of <see cref="Size"/> around <see cref="Offset"/>, in the object's own units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private Vector2 _offset;
    /// <summary>
    /// Made on first use and overwritten by each AppendShapes call, so a rebuild allocates no new
    /// corner array.
    /// </summary>
    [NonSerialized] private List<Vector2[]>? _corners;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // The negated test also rejects NaN, which fails every comparison; zero is accepted.
            if (!(value.X >= 0 && value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box size must be finite and >= 0 on both axes");
            if (_size != value) { _size = value; Invalidate(); }
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Invalidate(); } }
    }

    internal override void AppendShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var h = _size * 0.5f;
        _corners ??= new List<Vector2[]> { new Vector2[4] };
        var c = _corners[0];
        // Counter-clockwise from the lower left: size (2, 1) at offset (1, 0) gives (0, -0.5), (2,
        // -0.5), (2, 0.5), (0, 0.5).
        c[0] = _offset + new Vector2(-h.X, -h.Y);
        c[1] = _offset + new Vector2(h.X, -h.Y);
        c[2] = _offset + new Vector2(h.X, h.Y);
        c[3] = _offset + new Vector2(-h.X, h.Y);
        ConvexDecomposition.AppendShapes(_corners, toBody, Density, shapes);
    }
}
