using System.Numerics;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Tells both sides of each enter event: every live component of the collider's object and, when the collider sits
/// on a child, of the rigid body's object too. A handler that throws is reported and the others still run.
/// Telling allocates nothing: a collision is a value made once per side.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly Runtime _runtime;

    public ContactDispatcher(Runtime runtime) => _runtime = runtime;

    public void Dispatch(List<ContactEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            TellSide(e.A, e.B, e.IsTrigger, e.VelocityOfBRelativeToA, e.Point);
            TellSide(e.B, e.A, e.IsTrigger, -e.VelocityOfBRelativeToA, e.Point);
        }
    }

    private void TellSide(Collider self, Collider other, bool trigger, Vector2 relative, Vector2 point)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        var collision = new Collision(self, other, relative, point);
        var own = self.GameObject;
        TellObject(own, other, trigger, collision);
        var bodyObject = self.AttachedRigidBody?.GameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
            TellObject(bodyObject, other, trigger, collision);
    }

    private void TellObject(GameObject target, Collider other, bool trigger, in Collision collision)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!target.IsAlive || !target.ActiveInHierarchy || !other.IsAlive) return;
            var c = components[i];
            if (!c.Awoken || !Runtime.IsRunnable(c)) continue;
            try
            {
                if (trigger) c.OnTriggerEnter(other);
                else c.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                _runtime.Report(Runtime.Where(c, trigger ? nameof(Component.OnTriggerEnter) : nameof(Component.OnCollisionEnter)), ex);
            }
        }
    }
}
