using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// A headless host with a physics world, a few layers of its own and builders for grounds, boxes and balls.
/// Moving bodies meet the solid layers, each other, sparks and held pieces; sparks meet only beams and zones;
/// debris meets only "solid".
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int Moving = 1;
    public const int Solid = 2;
    public const int Ledge = 3;
    public const int Debris = 4;
    public const int Spark = 5;
    public const int Zone = 6;
    public const int Beam = 7;
    public const int Held = 8;

    public PhysicsScene()
    {
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("physics", _ => { });
        Host.LoadScene("physics");
        World = PhysicsWorld.Install(Host.Runtime);
        foreach (var (layer, name) in new[] { (Moving, "moving"), (Solid, "solid"), (Ledge, "ledge"), (Debris, "debris"), (Spark, "spark"), (Zone, "zone"), (Beam, "beam"), (Held, "held") })
            Layers.Define(Host.Runtime, layer, name);
        World.Matrix.CopyFrom(CreateMatrix());
    }

    private static CollisionMatrix CreateMatrix()
    {
        var m = CollisionMatrix.NoneCollide();
        int solid = Layers.MaskOf(Layers.Default) | Layers.MaskOf(Solid) | Layers.MaskOf(Ledge);
        m.SetMask(Moving, solid | Layers.MaskOf(Moving) | Layers.MaskOf(Spark) | Layers.MaskOf(Held));
        m.SetMask(Layers.Default, solid | Layers.MaskOf(Spark) | Layers.MaskOf(Held));
        m.SetMask(Solid, solid | Layers.MaskOf(Spark) | Layers.MaskOf(Held) | Layers.MaskOf(Debris));
        m.SetMask(Ledge, solid | Layers.MaskOf(Spark) | Layers.MaskOf(Held));
        m.SetMask(Spark, Layers.MaskOf(Beam) | Layers.MaskOf(Zone));
        return m;
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    /// <summary>A static box 20 wide and 1 high whose top lies at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, int layer = Solid)
    {
        var go = new GameObject("ground") { Layer = layer };
        go.Transform.LocalPosition = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(20, 1);
        return box;
    }

    public RigidBody Box(Vector2 at, float size = 1f, int layer = Moving, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider>().Size = new Vector2(size, size);
        return go.AddComponent<RigidBody>();
    }

    public RigidBody Ball(Vector2 at, float radius = 0.5f, int layer = Moving, string name = "ball")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<CircleCollider>().Radius = radius;
        return go.AddComponent<RigidBody>();
    }

    /// <summary>Fixed scenery: a box collider without a rigid body.</summary>
    public BoxCollider Scenery(Vector2 at, Vector2 size, int layer = Solid, string name = "scenery")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Steps(int count)
    {
        // Waits on the world's own count, as a frame need not run exactly one physics step. The
        // frame limit, 12 for one step and 210 for a hundred, ends the wait when the count does
        // not advance, for example with the time scale at 0.
        long target = World.StepCount + count;
        Host.RunUntil(() => World.StepCount >= target, maxFrames: count * 2 + 10);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every collision and trigger enter its object hears.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Entries stay in order of arrival and are not cleared, so a count covers the time since the
    /// component was added.
    /// </summary>
    public List<Collision> Collisions { get; } = new();
    public List<Collider> Triggers { get; } = new();

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
