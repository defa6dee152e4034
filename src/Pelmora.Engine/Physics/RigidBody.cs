using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pelmora.Engine.Physics;

public enum RigidBodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or its transform; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Does not move in the simulation.</summary>
    Static,
}

/// <summary>
/// Puts its object (and the colliders on it and its children) under the physics simulation. Angles are in degrees,
/// angular velocity in degrees per second; forces, impulses and torques are in the simulation's units.
/// The mass is explicit (default 1) unless <see cref="UseAutoMass"/> derives it from the colliders' density;
/// either rule holds across type changes and added colliders.
/// </summary>
public sealed class RigidBody : Component
{
    private RigidBodyType _bodyType = RigidBodyType.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag;
    private bool _freezeRotation;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal PhysicsBody? Body;

    private Body? Handle => Body?.Handle;

    public RigidBodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Handle is { } b)
            {
                b.BodyType = ToAether(value);
                ApplyMass();
            }
        }
    }

    /// <summary>The body's mass: the explicit one, or the colliders' area times density when automatic.</summary>
    public float Mass
    {
        get => _useAutoMass ? AutoMass() : _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite number > 0");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>When true the mass comes from the colliders' density; when false <see cref="Mass"/> is used as set.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; ApplyMass(); }
    }

    /// <summary>Multiplies the world's gravity for this body (0: floats, 1: normal).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "gravity scale must be finite");
            _gravityScale = value;
            if (Handle is { } b) b.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping: how fast the body loses speed by itself.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be a finite number >= 0");
            _drag = value;
            if (Handle is { } b) b.LinearDamping = value;
        }
    }

    /// <summary>Angular damping: how fast the body loses spin by itself.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "angular drag must be a finite number >= 0");
            _angularDrag = value;
            if (Handle is { } b) b.AngularDamping = value;
        }
    }

    /// <summary>When true the body never turns.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Handle is { } b)
            {
                b.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>When false the body and its colliders are out of the simulation and the queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (Body is { } body) body.Handle.Enabled = body.WantsEnabled;
        }
    }

    public Vector2 Velocity
    {
        get => Handle?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "velocity must be finite");
            _velocity = value;
            if (Handle is { } b) b.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Handle is { } b ? b.AngularVelocity * Angles.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "angular velocity must be finite");
            _angularVelocity = value;
            if (Handle is { } b) b.AngularVelocity = value * Angles.Deg2Rad;
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector2 Position => Handle?.Position.ToNumerics() ?? Transform.Position2D;

    /// <summary>World rotation of the body in degrees, in [0, 360).</summary>
    public float Rotation => Handle is { } b ? Angles.Normalize360(b.Rotation * Angles.Rad2Deg) : Transform.Rotation;

    public Vector2 WorldCenterOfMass => Handle?.WorldCenter.ToNumerics() ?? Transform.Position2D;

    /// <summary>True when the body is not moving in the simulation: static, out of it, or put to sleep by it.</summary>
    public bool IsSleeping => Handle is not { } b || _bodyType == RigidBodyType.Static || !b.Enabled || !b.Awake;

    public bool IsAwake => !IsSleeping;

    public void WakeUp()
    {
        if (Handle is { } b && _bodyType != RigidBodyType.Static) b.Awake = true;
    }

    public void Sleep()
    {
        if (Handle is { } b && _bodyType != RigidBodyType.Static) b.Awake = false;
    }

    /// <summary>A force through the centre of mass for the next physics step (apply it every step for a steady push).</summary>
    public void AddForce(Vector2 force)
    {
        if (IsDynamicInWorld(out var b)) b.ApplyForce(force.ToAether());
    }

    /// <summary>A force at a world point for the next physics step; it may also turn the body.</summary>
    public void AddForce(Vector2 force, Vector2 worldPoint)
    {
        if (IsDynamicInWorld(out var b)) b.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>An instant change of momentum through the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (IsDynamicInWorld(out var b)) b.ApplyLinearImpulse(impulse.ToAether());
    }

    /// <summary>An instant change of momentum at a world point; it may also turn the body.</summary>
    public void AddImpulse(Vector2 impulse, Vector2 worldPoint)
    {
        if (IsDynamicInWorld(out var b)) b.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());
    }

    /// <summary>An instant change of angular momentum, counter-clockwise positive.</summary>
    public void AddAngularImpulse(float impulse)
    {
        if (IsDynamicInWorld(out var b)) b.ApplyAngularImpulse(impulse);
    }

    /// <summary>A torque for the next physics step, counter-clockwise positive.</summary>
    public void AddTorque(float torque)
    {
        if (IsDynamicInWorld(out var b)) b.ApplyTorque(torque);
    }

    private bool IsDynamicInWorld([NotNullWhen(true)] out Body? body)
    {
        body = Handle;
        return body is not null && _bodyType == RigidBodyType.Dynamic;
    }

    // ---- engine side -----------------------------------------------------------------------------------
    protected internal override void OnAttachedToRuntime()
    {
        if (GameObject.IsTemplate) return;
        PhysicsWorld.Install(Runtime).AddRigidBody(this);
    }

    protected internal override void OnDetachedFromRuntime() => World?.RemoveRigidBody(this);

    protected internal override void OnCloned()
    {
        World = null;
        Body = null;
    }

    /// <summary>Gives a freshly made body of the library every setting of this component.</summary>
    internal void Configure(Body b)
    {
        b.BodyType = ToAether(_bodyType);
        b.FixedRotation = _freezeRotation;
        b.IgnoreGravity = _gravityScale != 1f;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.LinearVelocity = _velocity.ToAether();
        b.AngularVelocity = _angularVelocity * Angles.Deg2Rad;
        ApplyMass();
    }

    /// <summary>
    /// Re-applies the mass rule. The library recomputes mass from density whenever the type, the fixtures or the
    /// rotation lock change, so an explicit mass is set again after each of those (inertia scaled to match).
    /// </summary>
    internal void ApplyMass()
    {
        if (Handle is not { } b || b.BodyType != AetherBodyType.Dynamic) return;
        b.ResetMassData();
        if (_useAutoMass) return;
        float densityMass = b.Mass;
        float densityInertia = b.Inertia;
        b.Mass = _mass;
        if (!_freezeRotation && densityMass > 0 && densityInertia > 0) b.Inertia = densityInertia * (_mass / densityMass);
    }

    /// <summary>Applies the part of gravity the library cannot: a scale other than 0 and 1.</summary>
    internal void ApplyScaledGravity(Vector2 gravity)
    {
        if (_gravityScale == 0f || _gravityScale == 1f || Handle is not { } b) return;
        if (_bodyType != RigidBodyType.Dynamic || !b.Awake || !b.Enabled) return;
        b.ApplyForce((gravity * (_gravityScale * b.Mass)).ToAether());
    }

    private float AutoMass()
    {
        if (Body is null) return 0f;
        float mass = 0f;
        foreach (var c in Body.Colliders)
            if (c.Fixtures is not null)
                foreach (var f in c.Fixtures) mass += f.Shape.MassData.Mass;
        return mass;
    }

    internal static AetherBodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Kinematic => AetherBodyType.Kinematic,
        RigidBodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
