using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pelmora.Engine.Physics;

/// <summary>A circle around <see cref="Offset"/>. Under a non-uniform scale it keeps its shape and takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private const float SmallestRadius = 1e-6f;

    private float _radius = 0.5f;
    private Vector2 _offset;

    /// <summary>Radius in the object's own units (before its world scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be a finite number >= 0");
            if (_radius != value) { _radius = value; Invalidate(); }
        }
    }

    /// <summary>Centre in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Invalidate(); } }
    }

    internal override void AppendShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        float radius = _radius * LengthScale(toBody);
        if (!(radius > SmallestRadius)) return; // shrunk to nothing: out of physics until it grows again
        var centre = Vector2.Transform(_offset, toBody);
        shapes.Add(new CircleShape(radius, Density) { Position = centre.ToAether() });
    }
}
