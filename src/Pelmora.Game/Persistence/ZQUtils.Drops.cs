using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine.Physics;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Persistence;

public static partial class ZQUtils
{
    [ThreadStatic] private static List<Collider>? nearbyColliders;

    /// <summary>
    /// True when the actor's own collider is in contact with another solid collider found within a circle of
    /// radius <see cref="BaseActor.widthMovieClip"/> around the actor (its own collider and triggers do not count).
    /// </summary>
    public static bool CheckIfBodyToichingAnotherBody(BaseActor body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var own = body.GetComponent<Collider>();
        if (own is null) return false;
        var physics = PhysicsWorld.Install(body.Runtime);
        var found = nearbyColliders ??= new List<Collider>();
        found.Clear();
        physics.OverlapCircleAll(body.Transform.Position2D, body.widthMovieClip, found);
        bool touching = false;
        for (int i = 0; i < found.Count && !touching; i++)
        {
            var other = found[i];
            if (ReferenceEquals(other, own) || other.IsTrigger) continue;
            touching = physics.IsTouching(own, other);
        }
        found.Clear();
        return touching;
    }
}
