using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Turns the library's contacts into enter events between colliders. A pair enters when it touches after a step
/// and did not after the step before, so a collider made of several pieces enters once, and rebuilding a
/// collider's fixtures (a scale change) does not enter again. Speed and point are taken when the contact begins,
/// before the solver bounces the bodies apart.
/// </summary>
internal sealed class ContactTracker
{
    private HashSet<long> _touchingBefore = new();
    private HashSet<long> _touchingNow = new();
    private readonly HashSet<long> _beganThisStep = new();
    private readonly List<ContactEvent> _began = new();

    public ContactTracker() => OnBeginContact = RecordBegin;

    /// <summary>The handler to give the library's contact manager.</summary>
    public BeginContactDelegate OnBeginContact { get; }

    public static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public void BeginStep()
    {
        _began.Clear();
        _beganThisStep.Clear();
    }

    private bool RecordBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return true;
        if (!_beganThisStep.Add(PairKey(a, b))) return true;
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var point = bodyA.Position;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var points);
            point = points[0];
        }
        var relative = bodyB.GetLinearVelocityFromWorldPoint(point) - bodyA.GetLinearVelocityFromWorldPoint(point);
        _began.Add(new ContactEvent(a, b, trigger, relative.ToNumerics(), point.ToNumerics()));
        return true;
    }

    /// <summary>Notes every pair the library reports touching after the step.</summary>
    public void CollectTouching(World world)
    {
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is Collider a && c.FixtureB.Tag is Collider b) _touchingNow.Add(PairKey(a, b));
        }
    }

    /// <summary>Notes a trigger pair found by the world's own overlap pass.</summary>
    public void AddTriggerOverlap(Collider trigger, Collider other)
    {
        long key = PairKey(trigger, other);
        _touchingNow.Add(key);
        if (_beganThisStep.Add(key))
            _began.Add(new ContactEvent(trigger, other, true, Vector2.Zero, trigger.Transform.Position2D));
    }

    /// <summary>Appends the pairs that entered in this step and makes this step's pairs the ones to compare with next.</summary>
    public void TakeEnters(List<ContactEvent> enters)
    {
        foreach (var e in _began)
        {
            long key = PairKey(e.A, e.B);
            if (_touchingNow.Contains(key) && !_touchingBefore.Contains(key)) enters.Add(e);
        }
        _began.Clear();
        (_touchingBefore, _touchingNow) = (_touchingNow, _touchingBefore);
        _touchingNow.Clear();
    }
}
