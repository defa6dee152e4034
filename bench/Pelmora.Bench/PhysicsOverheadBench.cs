/*
 * Compares the time of a headless engine frame with that of a bare World.Step on a matching scene.
 * Run makes one unmeasured pass of each path, then alternates the two for seven rounds and divides
 * the median times. RunEngine and RunRaw take body positions from Place but repeat the sizes and
 * walls separately, so a change to one scene must be made in the other too, or the ratio compares
 * different work. RunRaw also sets gravity, friction and mass by hand, which RunEngine leaves to
 * the engine.
 */
using Pelmora.Game.Core;
using System.Diagnostics;
using System.Globalization;
using Vector3 = System.Numerics.Vector3;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Pelmora.Bench;

/// <summary>
/// 300 boxes and balls poured into a walled bin, stepped through the engine (whole headless frames of one physics
/// step each) and through the bare physics library with the same bodies, side by side in one run.
/// </summary>
public sealed class PhysicsOverheadBench : IBench
{
    private const int BodyCount = 300;
    private const int Steps = 400;
    /// <summary>
    /// Keep this odd so that the sorted times have a true middle: 7 / 2 = 3 is the fourth value,
    /// with three on either side.
    /// </summary>
    private const int Rounds = 7;
    /// <summary>
    /// Serves as the host's frame length and as the argument of World.Step, so a measured pass
    /// covers 400 * 0.02 = 8 simulated seconds on both paths.
    /// </summary>
    private const float StepSeconds = 0.02f;

    public string Name => "PhysicsOverhead";
    public string Description => $"{BodyCount} bodies, {Steps} steps: engine frames vs bare library stepping (median of {Rounds} rounds), target ratio <= 1.5";

    public void Run(string[] args)
    {
        Log.WriteToConsole = false;
        RunEngine(); // warm-up both paths
        RunRaw();
        var engine = new double[Rounds];
        var raw = new double[Rounds];
        // Each round overwrites these, so the allocation figures printed are those of the last
        // round, not medians.
        long allocated = 0, rawAllocated = 0;
        for (int i = 0; i < Rounds; i++)
        {
            (engine[i], allocated) = RunEngine();
            (raw[i], rawAllocated) = RunRaw();
        }
        // The arrays are sorted separately, so the two medians may come from different rounds.
        Array.Sort(engine);
        Array.Sort(raw);
        double e = engine[Rounds / 2], r = raw[Rounds / 2];
        // Times are seconds for a whole pass: 0.2 s for 400 steps prints as 2000 steps/s and 0.500
        // ms/step.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine {Steps / e:F0} steps/s ({e * 1000 / Steps:F3} ms/step), bare library {Steps / r:F0} steps/s ({r * 1000 / Steps:F3} ms/step); ratio {e / r:F2}x (target <= 1.5); allocated over the measured steps: engine {allocated / 1024.0:F1} KB, bare library {rawAllocated / 1024.0:F1} KB"));
    }

    /// <summary>
    /// Fills rows of 15 from the bottom up, 0.55 apart: i = 16 is column 1, row 1, at (-3.30,
    /// 1.05). The 300 bodies make 20 rows, the highest at y = 10.95, and bodies 0.4 wide start 0.15
    /// apart.
    /// </summary>
    private static NVector2 Place(int i) => new((i % 15) * 0.55f - 3.85f, 0.5f + (i / 15) * 0.55f);

    private static (double Seconds, long Allocated) RunEngine()
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: StepSeconds);
        host.Runtime.Scenes.Register("bin", _ =>
        {
            Wall(new NVector2(0, -0.5f), new NVector2(10, 1));
            Wall(new NVector2(-4.5f, 6), new NVector2(1, 12));
            Wall(new NVector2(4.5f, 6), new NVector2(1, 12));
            for (int i = 0; i < BodyCount; i++)
            {
                var go = new GameObject("body") { Layer = GameLayers.Dynamic };
                go.Transform.LocalPosition = new Vector3(Place(i), 0);
                if (i % 2 == 0) go.AddComponent<BoxCollider>().Size = new NVector2(0.4f, 0.4f);
                else go.AddComponent<CircleCollider>().Radius = 0.2f;
                go.AddComponent<RigidBody>();
            }
        });
        host.LoadScene("bin");
        host.Frame(); // builds the fixtures
        // Both baselines are read after the scene is loaded and stepped once, which keeps the
        // building out of the figures. The byte count is for this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Steps; i++) host.Frame();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Takes the centre and the full size. No RigidBody is added, unlike for the poured bodies.
    /// </summary>
    private static void Wall(NVector2 at, NVector2 size)
    {
        var go = new GameObject("wall") { Layer = GameLayers.Static };
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static (double Seconds, long Allocated) RunRaw()
    {
        var world = new World(new AVector2(0, -9.81f));
        RawWall(world, new AVector2(0, -0.5f), 10, 1);
        RawWall(world, new AVector2(-4.5f, 6), 1, 12);
        RawWall(world, new AVector2(4.5f, 6), 1, 12);
        for (int i = 0; i < BodyCount; i++)
        {
            var p = Place(i);
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            // CreateRectangle takes half extents, so 0.2 gives the same 0.4 box as the engine's
            // Size.
            Shape shape = i % 2 == 0 ? new PolygonShape(PolygonTools.CreateRectangle(0.2f, 0.2f), 1f) : new CircleShape(0.2f, 1f);
            var f = body.CreateFixture(shape);
            f.Friction = 0.2f;
            // Both values must be read before Mass is overwritten, because the inertia is scaled
            // by the mass that came from the density. A 0.4 box has mass 0.16 and inertia about
            // 0.00427; at mass 1 the inertia becomes about 0.0267.
            float densityMass = body.Mass, densityInertia = body.Inertia;
            body.Mass = 1f; // the engine's explicit default mass
            body.Inertia = densityInertia / densityMass;
        }
        // Matches the unmeasured first frame in RunEngine, so both paths start timing after one
        // step.
        world.Step(StepSeconds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Steps; i++) world.Step(StepSeconds);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Width and height are full sizes and are halved for CreateRectangle: the 10 by 1 floor
    /// becomes 5 by 0.5.
    /// </summary>
    private static void RawWall(World world, AVector2 at, float width, float height)
    {
        var body = world.CreateBody(at, 0, BodyType.Static);
        body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(width / 2, height / 2), 1f)).Friction = 0.2f;
    }
}
