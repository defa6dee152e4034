using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics. A collider lives on the rigid body of its object or of the
/// nearest ancestor that has one; without any it is fixed scenery on a static body of its own. Its geometry follows
/// its object's world scale (and, on a child, its place relative to the body's object).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private float _density = 1f;
    private float _friction = 0.2f;
    private float _bounciness;

    // ---- engine-side state, never cloned --------------------------------------------------------------
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal List<Fixture>? Fixtures;
    /// <summary>Unique within the world, in registration order; names the collider in contact pairs.</summary>
    [NonSerialized] internal int Id;
    /// <summary>True once fixtures were built for the current shape, scale and switches (possibly none).</summary>
    [NonSerialized] internal bool Built;
    [NonSerialized] internal ulong PoseKey;
    [NonSerialized] internal Matrix3x2 ToBody;
    [NonSerialized] internal int QueryStamp;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Invalidate(); } }
    }

    /// <summary>Switches the collider out of the simulation and the queries without removing it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Invalidate(); } }
    }

    /// <summary>Mass per unit area, used when the body's mass is automatic.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "density must be a finite number >= 0");
            if (_density != value) { _density = value; Invalidate(); }
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be a finite number >= 0");
            _friction = value;
            if (Fixtures is not null) foreach (var f in Fixtures) f.Friction = value;
        }
    }

    /// <summary>How much of the speed a bounce keeps (0: none, 1: all).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness must be a finite number >= 0");
            _bounciness = value;
            if (Fixtures is not null) foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The rigid body this collider moves with, or null for fixed scenery.</summary>
    public RigidBody? AttachedRigidBody => Body?.Rigid;

    /// <summary>The physics layer of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>True while the collider takes part in the simulation and the queries.</summary>
    public bool IsLive => Fixtures is { Count: > 0 } && Body is { Handle.Enabled: true };

    /// <summary>Asks the world to rebuild the collider's fixtures before the next step or query.</summary>
    protected void Invalidate() => Built = false;

    /// <summary>Appends the collider's shapes, with their points mapped into the body's frame by <paramref name="toBody"/>.</summary>
    internal abstract void AppendShapes(in Matrix3x2 toBody, List<Shape> shapes);

    protected internal override void OnAttachedToRuntime()
    {
        if (GameObject.IsTemplate) return;
        PhysicsWorld.Install(Runtime).AddCollider(this);
    }

    protected internal override void OnDetachedFromRuntime() => World?.RemoveCollider(this);

    protected internal override void OnCloned()
    {
        World = null;
        Body = null;
        Fixtures = null;
        Built = false;
    }

    internal void OnLayerChanged(GameObject _) => World?.Refilter(this);

    /// <summary>The factor a length grows by under <paramref name="m"/> (the longer of its two axes).</summary>
    internal static float LengthScale(in Matrix3x2 m)
    {
        float x = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float y = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(x, y);
    }
}
