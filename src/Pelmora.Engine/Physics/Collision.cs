using System.Numerics;

namespace Pelmora.Engine.Physics;

/// <summary>
/// A collision as seen by one of the two objects: the other collider, how fast they met, and where. A small value:
/// telling a contact allocates nothing, and a copy kept by a handler stays as it was told.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector2 relativeVelocity, Vector2 point)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }
    /// <summary>The collider that was hit.</summary>
    public Collider OtherCollider { get; }
    public GameObject OtherObject => OtherCollider.GameObject;
    /// <summary>The other collider's rigid body, or null when it is fixed scenery.</summary>
    public RigidBody? OtherRigidBody => OtherCollider.AttachedRigidBody;
    /// <summary>Velocity of the other body relative to this one at the moment of contact, before the bounce.</summary>
    public Vector2 RelativeVelocity { get; }
    /// <summary>How fast the two met: the length of <see cref="RelativeVelocity"/>.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
    /// <summary>The first contact point, in world units.</summary>
    public Vector2 Point { get; }
}
