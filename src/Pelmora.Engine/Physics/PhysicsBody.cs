using nkast.Aether.Physics2D.Dynamics;

namespace Pelmora.Engine.Physics;

/// <summary>
/// One body of the physics library and the object whose transform it follows: the object of a
/// <see cref="RigidBody"/>, or, for scenery without one, the collider's own object on a static body.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body handle, GameObject owner, RigidBody? rigid)
    {
        Handle = handle;
        Owner = owner;
        Rigid = rigid;
        handle.Tag = this;
    }

    public Body Handle { get; }
    public GameObject Owner { get; }
    /// <summary>Null for the static body of scenery.</summary>
    public RigidBody? Rigid { get; }
    public List<Collider> Colliders { get; } = new();
    /// <summary>The owner's transform chain as last synchronised with the body (see <see cref="TransformKey"/>).</summary>
    public ulong PoseKey;

    public bool WantsEnabled => Owner.ActiveInHierarchy && Owner.Scene?.Abandoned != true && (Rigid is null || Rigid.Simulated);
}

/// <summary>
/// A fingerprint of a transform and its ancestors: it changes whenever any of them changes its local pose or the
/// chain is re-parented, so the physics world knows which objects the game moved since it last looked.
/// </summary>
internal static class TransformKey
{
    public static ulong Of(Transform transform)
    {
        const ulong prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        for (var t = transform; t is not null; t = t.Parent)
        {
            h = (h ^ (ulong)(uint)t.LocalVersion) * prime;
            h = (h ^ (ulong)t.GameObject.CreationIndex) * prime;
        }
        return h;
    }
}
