namespace Pelmora.Engine.Physics;

/// <summary>
/// Which pairs of physics layers collide (and raise contact and trigger events). Always symmetric.
/// Queries ignore it; <see cref="PhysicsWorld.IsTouching"/> honours it.
/// </summary>
public sealed class CollisionMatrix
{
    private readonly int[] _rows = new int[Layers.Capacity];

    /// <summary>Bumped on every change, so the world knows to refilter its colliders.</summary>
    public int Version { get; private set; }

    /// <summary>A matrix in which every layer collides with every layer.</summary>
    public static CollisionMatrix AllCollide()
    {
        var m = new CollisionMatrix();
        Array.Fill(m._rows, Layers.AllMask);
        return m;
    }

    /// <summary>A matrix in which nothing collides.</summary>
    public static CollisionMatrix NoneCollide() => new();

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool Collides(int a, int b)
    {
        Layers.Validate(a);
        Layers.Validate(b);
        return (_rows[a] & (1 << b)) != 0;
    }

    /// <summary>Makes the pair collide or not (both ways).</summary>
    public void Set(int a, int b, bool collide)
    {
        Layers.Validate(a);
        Layers.Validate(b);
        if (collide)
        {
            _rows[a] |= 1 << b;
            _rows[b] |= 1 << a;
        }
        else
        {
            _rows[a] &= ~(1 << b);
            _rows[b] &= ~(1 << a);
        }
        Version++;
    }

    /// <summary>Adds every layer of <paramref name="mask"/> to the layers <paramref name="layer"/> collides with (both ways).</summary>
    public void SetMask(int layer, int mask)
    {
        for (int other = 0; other < Layers.Capacity; other++)
            if ((mask & (1 << other)) != 0) Set(layer, other, true);
    }

    /// <summary>The mask of the layers <paramref name="layer"/> collides with.</summary>
    public int RowMask(int layer)
    {
        Layers.Validate(layer);
        return _rows[layer];
    }

    public void CopyFrom(CollisionMatrix other)
    {
        Array.Copy(other._rows, _rows, _rows.Length);
        Version++;
    }
}
