using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Finds triggers overlapping colliders when neither body is dynamic (a kinematic plank's trigger reaching a static
/// wall, scenery moved into a trigger): the library only makes contacts when one body is dynamic.
/// </summary>
internal sealed class TriggerOverlapPass
{
    private readonly QueryReportFixtureDelegate _report;
    private CollisionMatrix? _matrix;
    private ContactTracker? _tracker;
    private Collider? _trigger;
    private Fixture? _probe;

    public TriggerOverlapPass() => _report = Report;

    public void Run(World world, List<Collider> colliders, CollisionMatrix matrix, ContactTracker tracker)
    {
        _matrix = matrix;
        _tracker = tracker;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger || !c.IsLive || c.Body!.Handle.BodyType == BodyType.Dynamic) continue;
            _trigger = c;
            foreach (var f in c.Fixtures!)
            {
                _probe = f;
                // the fixture's cached box lags behind a body moved by hand; the shape's own box does not
                f.Body.GetTransform(out AetherTransform at);
                f.Shape.ComputeAABB(out var box, ref at, 0);
                world.QueryAABB(_report, ref box);
            }
        }
        _trigger = null;
        _probe = null;
    }

    private bool Report(Fixture other)
    {
        if (other.Tag is not Collider o || _trigger is null || _probe is null) return true;
        if (ReferenceEquals(o, _trigger) || ReferenceEquals(o.GameObject, _trigger.GameObject)) return true;
        if (other.Body.BodyType == BodyType.Dynamic || ReferenceEquals(other.Body, _probe.Body)) return true;
        if (!_matrix!.Collides(_trigger.Layer, o.Layer)) return true;
        _probe.Body.GetTransform(out AetherTransform a);
        other.Body.GetTransform(out AetherTransform b);
        if (AetherCollision.TestOverlap(_probe.Shape, 0, other.Shape, 0, ref a, ref b)) _tracker!.AddTriggerOverlap(_trigger, o);
        return true;
    }
}
