using System.Numerics;
using Pelmora.Engine;

namespace Pelmora.Game.Actors.Hazards;

/// <summary>
/// Sample points of an object, in its own coordinates. A bomb's sight test casts extra rays towards these points of
/// the thing it looks at, so a wall that hides an orange's centre does not hide the orange's top.
/// </summary>
public sealed class ZQMCProp : Component
{
    public Vector2[] pointsForRaycast = Array.Empty<Vector2>();

    /// <summary>The sample points placed on <paramref name="target"/>: each point taken in the target's own coordinates, in world units.</summary>
    public int WorldPointsOn(Transform target, Span<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = Math.Min(into.Length, pointsForRaycast.Length);
        for (int i = 0; i < count; i++) into[i] = target.TransformPoint(pointsForRaycast[i]);
        return count;
    }
}
