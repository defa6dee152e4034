/*
 * Carries a ray hit by value, looking up the collider's owners at each read instead of storing
 * them.
 */
using System.Numerics;

namespace Pelmora.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    /// <summary>
    /// Needs a non-null collider, so a default hit throws here.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
