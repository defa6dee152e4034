using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Pelmora.Engine.Physics;

/// <summary>
/// The physics of one runtime, stepped once per fixed step after every FixedUpdate. Each step pushes the
/// transforms the game moved to their bodies, steps the simulation, pulls the moving bodies' poses back to their
/// transforms and then tells both objects of every collision and trigger that began in the step.
/// Queries see the transforms as they are at the moment of the call.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private const float SameMatrixTolerance = 1e-5f;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly ContactTracker _contacts = new();
    private readonly TriggerOverlapPass _triggerPass = new();
    private readonly ContactDispatcher _dispatcher;
    private readonly PhysicsQueries _queries;
    private readonly List<ContactEvent> _enters = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Collider> _claimed = new();
    private readonly List<bool> _awakeBeforeStep = new();
    private int _nextColliderId = 1;
    private int _appliedMatrixVersion;

    private PhysicsWorld(Runtime runtime)
    {
        _world = new World(DefaultGravity.ToAether());
        _world.ContactManager.BeginContact = _contacts.OnBeginContact;
        _dispatcher = new ContactDispatcher(runtime);
        _queries = new PhysicsQueries(_world);
        // every layer meets every layer until the game sets its own pairs
        Matrix = CollisionMatrix.AllCollide();
        _appliedMatrixVersion = Matrix.Version;
    }

    /// <summary>The runtime's physics world, made and plugged into its frame on first use.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var world = runtime.GetSystem<PhysicsWorld>();
        if (world is not null) return world;
        world = new PhysicsWorld(runtime);
        runtime.AddSystem(world);
        return world;
    }

    public SystemPhase Phase => SystemPhase.FixedStep;
    public int Order => 0;

    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "gravity must be finite");
            _world.Gravity = value.ToAether();
        }
    }

    /// <summary>Which layers collide; edit it in place (the colliders are refiltered before the next step or query).</summary>
    public CollisionMatrix Matrix { get; }

    /// <summary>Bodies in the world, scenery bodies included.</summary>
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public long StepCount { get; private set; }

    public void Run(Runtime runtime) => Step(runtime.Clock.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="seconds"/>.</summary>
    internal void Step(float seconds)
    {
        SyncTransforms();
        var gravity = Gravity;
        _awakeBeforeStep.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Rigid?.ApplyScaledGravity(gravity);
            _awakeBeforeStep.Add(body.Handle.Awake);
        }

        _contacts.BeginStep();
        _world.Step(seconds);
        StepCount++;
        PullPoses();

        _contacts.CollectTouching(_world);
        _triggerPass.Run(_world, _colliders, Matrix, _contacts);
        _contacts.TakeEnters(_enters);
        try { _dispatcher.Dispatch(_enters); }
        finally { _enters.Clear(); }
    }

    // ---- queries -----------------------------------------------------------------------------------------
    /// <summary>
    /// The closest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// Triggers are hit; a collider holding the origin is not.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.AllMask)
    {
        SyncTransforms();
        return _queries.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Every collider along the ray, once each at its nearest point, nearest first. Returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, List<RaycastHit> results, int layerMask = Layers.AllMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms();
        return _queries.RaycastAll(origin, direction, maxDistance, layerMask, results);
    }

    /// <summary>Every collider overlapping the circle, triggers included, in the order the colliders were made.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, List<Collider> results, int layerMask = Layers.AllMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms();
        return _queries.OverlapCircle(centre, radius, layerMask, results);
    }

    /// <summary>Every collider holding the point, triggers included, in the order the colliders were made.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider> results, int layerMask = Layers.AllMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms();
        return _queries.OverlapPoint(point, layerMask, results);
    }

    /// <summary>True when the two colliders overlap right now and their layers collide.</summary>
    public bool IsTouching(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        SyncTransforms();
        if (ReferenceEquals(a, b) || a.World != this || b.World != this || !a.IsLive || !b.IsLive) return false;
        if (!Matrix.Collides(a.Layer, b.Layer)) return false;
        return PhysicsQueries.Overlap(a, b);
    }

    // ---- transforms <-> bodies ---------------------------------------------------------------------------
    /// <summary>Brings every body and collider up to date with the transforms, switches and layers. Runs before each step and query.</summary>
    public void SyncTransforms()
    {
        if (Matrix.Version != _appliedMatrixVersion)
        {
            _appliedMatrixVersion = Matrix.Version;
            foreach (var c in _colliders) ApplyFilter(c);
        }
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    private static void SyncBody(PhysicsBody body)
    {
        var handle = body.Handle;
        bool enabled = body.WantsEnabled;
        if (handle.Enabled != enabled) handle.Enabled = enabled;
        if (!enabled) return;
        var transform = body.Owner.Transform;
        ulong key = TransformKey.Of(transform);
        if (key == body.PoseKey) return;
        body.PoseKey = key;
        handle.SetTransform(transform.Position2D.ToAether(), transform.Rotation * Angles.Deg2Rad);
        if (handle.BodyType == BodyType.Dynamic) handle.Awake = true; // moved by hand: let it fall again
    }

    private void SyncCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        bool wanted = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (!wanted)
        {
            if (c.Fixtures!.Count > 0)
            {
                RemoveFixtures(c);
                body.Rigid?.ApplyMass();
            }
            c.Built = false;
            return;
        }
        if (!body.Handle.Enabled) return;
        ulong key = TransformKey.Of(c.Transform);
        if (c.Built && key == c.PoseKey) return;
        c.PoseKey = key;
        var toBody = ToBodyFrame(c, body);
        if (c.Built && NearlyEqual(toBody, c.ToBody)) return;
        c.ToBody = toBody;
        BuildFixtures(c, body);
    }

    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var handle = body.Handle;
            if (body.Rigid is null || !handle.Enabled || handle.BodyType == BodyType.Static) continue;
            if (!handle.Awake && !_awakeBeforeStep[i]) continue;
            var transform = body.Owner.Transform;
            transform.Position2D = handle.Position.ToNumerics();
            transform.Rotation = Angles.Normalize360(handle.Rotation * Angles.Rad2Deg);
            body.PoseKey = TransformKey.Of(transform);
            // the colliders rode along; their shapes in the body's frame did not change
            foreach (var c in body.Colliders)
                if (c.Built) c.PoseKey = TransformKey.Of(c.Transform);
        }
    }

    /// <summary>Maps the collider's own units into its body's frame (the body's frame has no scale).</summary>
    private static Matrix3x2 ToBodyFrame(Collider c, PhysicsBody body)
    {
        var own = c.Transform;
        var owner = body.Owner.Transform;
        if (ReferenceEquals(own, owner) && own.Parent is null)
        {
            var s = own.LocalScale;
            return Matrix3x2.CreateScale(s.X, s.Y);
        }
        var toBody = Matrix3x2.CreateTranslation(-owner.Position2D) * Matrix3x2.CreateRotation(-owner.Rotation * Angles.Deg2Rad);
        return own.LocalToWorld * toBody;
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b) =>
        Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M21, b.M21) && Near(a.M22, b.M22) && Near(a.M31, b.M31) && Near(a.M32, b.M32);

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= SameMatrixTolerance * MathF.Max(1f, MathF.Abs(a));

    private void BuildFixtures(Collider c, PhysicsBody body)
    {
        RemoveFixtures(c);
        _shapes.Clear();
        c.AppendShapes(c.ToBody, _shapes);
        foreach (var shape in _shapes)
        {
            var f = body.Handle.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures!.Add(f);
        }
        _shapes.Clear();
        ApplyFilter(c);
        c.Built = true;
        body.Rigid?.ApplyMass();
    }

    private static void RemoveFixtures(Collider c)
    {
        var fixtures = c.Fixtures!;
        if (fixtures.Count == 0) return;
        var handle = c.Body!.Handle;
        foreach (var f in fixtures) handle.Remove(f);
        fixtures.Clear();
    }

    private void ApplyFilter(Collider c)
    {
        if (c.Fixtures is not { Count: > 0 } fixtures) return;
        int layer = c.Layer;
        Layers.Validate(layer);
        var category = (Category)(1 << layer);
        var collidesWith = (Category)Matrix.RowMask(layer);
        foreach (var f in fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
    }

    /// <summary>The object's layer changed: its colliders meet other layers from now on.</summary>
    internal void Refilter(Collider c) => ApplyFilter(c);

    // ---- registration ------------------------------------------------------------------------------------
    internal void AddCollider(Collider c)
    {
        c.World = this;
        c.Id = _nextColliderId++;
        c.Fixtures = new List<Fixture>();
        c.Built = false;
        _colliders.Add(c);
        var rigid = FindRigidBody(c.GameObject);
        Attach(c, rigid?.Body ?? CreateSceneryBody(c));
        c.GameObject.LayerChanged += c.OnLayerChanged;
    }

    internal void RemoveCollider(Collider c)
    {
        c.GameObject.LayerChanged -= c.OnLayerChanged;
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
        c.Fixtures = null;
    }

    internal void AddRigidBody(RigidBody rigid)
    {
        var existing = FindRigidBodyOn(rigid.GameObject);
        if (existing is not null && !ReferenceEquals(existing, rigid))
            throw new InvalidOperationException($"'{rigid.GameObject.Name}' already has a rigid body; an object carries at most one");
        var t = rigid.Transform;
        var handle = _world.CreateBody(t.Position2D.ToAether(), t.Rotation * Angles.Deg2Rad, RigidBody.ToAether(rigid.BodyType));
        var body = new PhysicsBody(handle, rigid.GameObject, rigid) { PoseKey = TransformKey.Of(t) };
        rigid.World = this;
        rigid.Body = body;
        _bodies.Add(body);
        rigid.Configure(handle);
        handle.Enabled = body.WantsEnabled;

        // colliders of this object and its children now move with this body
        _claimed.Clear();
        rigid.GameObject.GetComponentsInChildren(_claimed, includeInactive: true);
        foreach (var c in _claimed)
        {
            if (c.World != this || ReferenceEquals(c.Body, body)) continue;
            if (!ReferenceEquals(FindRigidBody(c.GameObject), rigid)) continue;
            Detach(c);
            Attach(c, body);
        }
        _claimed.Clear();
    }

    internal void RemoveRigidBody(RigidBody rigid)
    {
        if (rigid.Body is not { } body) return;
        rigid.Body = null;
        rigid.World = null;
        _claimed.Clear();
        _claimed.AddRange(body.Colliders);
        foreach (var c in _claimed) Detach(c);
        DestroyBody(body);
        // colliders that stay behind fall back to an ancestor's body, or become scenery
        foreach (var c in _claimed)
        {
            if (!IsChainAlive(c.GameObject)) continue;
            var other = FindRigidBody(c.GameObject);
            Attach(c, other?.Body ?? CreateSceneryBody(c));
        }
        _claimed.Clear();
    }

    private PhysicsBody CreateSceneryBody(Collider c)
    {
        var t = c.Transform;
        var handle = _world.CreateBody(t.Position2D.ToAether(), t.Rotation * Angles.Deg2Rad, BodyType.Static);
        var body = new PhysicsBody(handle, c.GameObject, null) { PoseKey = TransformKey.Of(t) };
        handle.Enabled = body.WantsEnabled;
        _bodies.Add(body);
        return body;
    }

    private static void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        c.Built = false;
        body.Colliders.Add(c);
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        RemoveFixtures(c);
        c.Built = false;
        c.Body = null;
        body.Colliders.Remove(c);
        if (body.Rigid is null) DestroyBody(body);
        else body.Rigid.ApplyMass();
    }

    private void DestroyBody(PhysicsBody body)
    {
        _world.Remove(body.Handle);
        _bodies.Remove(body);
    }

    /// <summary>The rigid body in the world on the object or its nearest ancestor that has one.</summary>
    private static RigidBody? FindRigidBody(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var found = FindRigidBodyOn(t.GameObject);
            if (found is not null) return found;
        }
        return null;
    }

    private static RigidBody? FindRigidBodyOn(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RigidBody { IsAlive: true, Body: not null } rigid) return rigid;
        return null;
    }

    private static bool IsChainAlive(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.IsAlive) return false;
        return true;
    }
}
