/*
 * Answers ray and overlap questions by letting the library call back for candidate fixtures. An
 * instance query stores its inputs in fields, starts the library's search, and the Report
 * callbacks read those fields, filter by layer mask and gather colliders through each fixture's
 * Tag. Because the fields are shared, one query must finish before the next starts on the same
 * instance. Bodies are read as they stand, so PhysicsWorld synchronises transforms before calling
 * in.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests over the library's world. They see triggers, ignore the collision matrix, report a
/// collider once however many pieces it has, and never allocate: the callbacks are made once and results go into
/// the caller's lists.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Rays longer than this are cut to it (the level is a few dozen units wide).</summary>
    public const float LongestRay = 100_000f;
    private const float PointProbeHalfSize = 1e-4f;
    /// <summary>
    /// Lets a radius of 0 through as a tiny circle instead of a degenerate shape.
    /// </summary>
    private const float SmallestProbeRadius = 1e-6f;

    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _reportClosest;
    private readonly RayCastReportFixtureDelegate _reportAll;
    private readonly QueryReportFixtureDelegate _reportCircle;
    private readonly QueryReportFixtureDelegate _reportPoint;
    private readonly CircleShape _probeCircle = new(1f, 0f);

    private int _mask;
    private AVector2 _origin;
    /// <summary>
    /// Length of the cast segment after capping; it turns the library's 0 to 1 fractions into
    /// distances.
    /// </summary>
    private float _rayLength;
    private Collider? _best;
    private float _bestFraction;
    private AVector2 _bestPoint;
    private AVector2 _bestNormal;
    private List<RaycastHit>? _hits;
    private List<Collider>? _found;
    private AetherTransform _probeTransform;
    private AVector2 _point;
    /// <summary>
    /// Number of the current overlap query. A collider whose QueryStamp equals it is already in the
    /// results, which spares a search of the list for each further piece.
    /// </summary>
    private int _stamp;

    public PhysicsQueries(World world)
    {
        _world = world;
        _reportClosest = ReportClosest;
        _reportAll = ReportAll;
        _reportCircle = ReportCircle;
        _reportPoint = ReportPoint;
    }

    public bool Raycast(NVector2 origin, NVector2 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, out var end)) return false;
        _best = null;
        _bestFraction = float.MaxValue;
        _world.RayCast(_reportClosest, _origin, end);
        if (_best is null) return false;
        // The fraction is relative to the capped ray: 0.25 of a ray of length 10 is a distance of
        // 2.5.
        hit = new RaycastHit(_best, _bestPoint.ToNumerics(), _bestNormal.ToNumerics(), _bestFraction * _rayLength);
        // Dropping the reference keeps this long-lived object from holding on to a removed
        // collider.
        _best = null;
        return true;
    }

    public int RaycastAll(NVector2 origin, NVector2 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list and not the
        // last call's hits.
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, out var end)) return 0;
        _hits = results;
        _world.RayCast(_reportAll, _origin, end);
        _hits = null;
        results.Sort(NearestFirst.Instance);
        return results.Count;
    }

    public int OverlapCircle(NVector2 centre, float radius, int layerMask, List<Collider> results)
    {
        // Written as a negated comparison so that NaN is refused along with negative values.
        if (!(radius >= 0) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a finite number >= 0");
        results.Clear();
        _mask = layerMask;
        _found = results;
        _stamp++;
        _probeCircle.Radius = MathF.Max(radius, SmallestProbeRadius);
        _probeTransform = new AetherTransform(centre.ToAether(), 0f);
        var box = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        // The box search only picks candidates by their bounds; ReportCircle makes the exact test,
        // so a fixture near a corner of the box can still be turned down.
        _world.QueryAABB(_reportCircle, ref box);
        _found = null;
        results.Sort(CreationOrder.Instance);
        return results.Count;
    }

    public int OverlapPoint(NVector2 point, int layerMask, List<Collider> results)
    {
        results.Clear();
        _mask = layerMask;
        _found = results;
        _stamp++;
        _point = point.ToAether();
        var box = new AABB(new AVector2(point.X - PointProbeHalfSize, point.Y - PointProbeHalfSize), new AVector2(point.X + PointProbeHalfSize, point.Y + PointProbeHalfSize));
        _world.QueryAABB(_reportPoint, ref box);
        _found = null;
        results.Sort(CreationOrder.Instance);
        return results.Count;
    }

    /// <summary>True when some piece of <paramref name="a"/> overlaps some piece of <paramref name="b"/> now.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        // Both colliders must be registered, since Fixtures is null otherwise; IsTouching checks
        // this first. A collider with no fixtures built overlaps nothing.
        foreach (var fa in a.Fixtures!)
        {
            fa.Body.GetTransform(out AetherTransform ta);
            foreach (var fb in b.Fixtures!)
            {
                fb.Body.GetTransform(out AetherTransform tb);
                if (AetherCollision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref ta, ref tb)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sets up the shared ray state and the end point. A non-finite origin throws, while a zero or
    /// non-finite direction, or a maxDistance that is NaN or not above 0, returns false and counts
    /// as a miss. An infinite maxDistance is accepted and capped.
    /// </summary>
    private bool BeginRay(NVector2 origin, NVector2 direction, float maxDistance, int layerMask, out AVector2 end)
    {
        end = default;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "ray origin must be finite");
        float length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length) || !(maxDistance > 0)) return false;
        _rayLength = MathF.Min(maxDistance, LongestRay);
        _mask = layerMask;
        _origin = origin.ToAether();
        // Only the heading of the direction matters: (3, 4) with maxDistance 10 is divided by its
        // length 5 and ends at origin + (6, 8).
        end = (origin + direction / length * _rayLength).ToAether();
        return true;
    }

    /// <summary>The ray starts inside this collider: a ray never reports the shape it starts in.</summary>
    private bool HoldsOrigin(Collider c)
    {
        // All pieces are tested, so a ray starting in one piece skips its sibling pieces too and
        // does not hit the same collider from within.
        foreach (var f in c.Fixtures!)
            if (f.TestPoint(ref _origin)) return true;
        return false;
    }

    /// <summary>
    /// The return value steers the cast: -1 ignores this fixture and goes on, while the fraction
    /// shortens the ray so that farther fixtures need not be visited.
    /// </summary>
    private float ReportClosest(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Layers.InMask(c.Layer, _mask) || HoldsOrigin(c)) return -1f;
        // Callbacks do not come in order of distance, so each is compared with the best so far; on
        // equal fractions the lower CreationIndex wins, whatever the visiting order.
        if (_best is null || fraction < _bestFraction || (fraction == _bestFraction && c.CreationIndex < _best.CreationIndex))
        {
            _best = c;
            _bestFraction = fraction;
            _bestPoint = point;
            _bestNormal = normal;
        }
        return fraction;
    }

    /// <summary>
    /// Returns 1 after a hit to keep the ray at full length, since shortening it would lose the
    /// colliders behind.
    /// </summary>
    private float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Layers.InMask(c.Layer, _mask) || HoldsOrigin(c)) return -1f;
        var hits = _hits!;
        float distance = fraction * _rayLength;
        // The result list doubles as the record of colliders seen. With a ray of length 10, pieces
        // of one collider hit at 0.5 and then 0.3 leave a single entry, its distance lowered from
        // 5 to 3.
        for (int i = 0; i < hits.Count; i++)
        {
            if (!ReferenceEquals(hits[i].Collider, c)) continue;
            if (distance < hits[i].Distance) hits[i] = new RaycastHit(c, point.ToNumerics(), normal.ToNumerics(), distance);
            return 1f;
        }
        hits.Add(new RaycastHit(c, point.ToNumerics(), normal.ToNumerics(), distance));
        return 1f;
    }

    private bool ReportCircle(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || c.QueryStamp == _stamp || !Layers.InMask(c.Layer, _mask)) return true;
        fixture.Body.GetTransform(out AetherTransform t);
        if (AetherCollision.TestOverlap(_probeCircle, 0, fixture.Shape, 0, ref _probeTransform, ref t))
        {
            // Stamped only on a real overlap, so a piece that misses leaves the collider's other
            // pieces to be tried.
            c.QueryStamp = _stamp;
            _found!.Add(c);
        }
        // True keeps the search going; false would end it at this fixture.
        return true;
    }

    private bool ReportPoint(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || c.QueryStamp == _stamp || !Layers.InMask(c.Layer, _mask)) return true;
        // Exact test against the shape; the small box around the point only found candidates.
        if (fixture.TestPoint(ref _point))
        {
            c.QueryStamp = _stamp;
            _found!.Add(c);
        }
        return true;
    }

    /// <summary>
    /// Puts overlap results in a repeatable order, as the library's visiting order depends on its
    /// internal tree.
    /// </summary>
    private sealed class CreationOrder : IComparer<Collider>
    {
        public static readonly CreationOrder Instance = new();
        public int Compare(Collider? x, Collider? y) => x!.CreationIndex.CompareTo(y!.CreationIndex);
    }

    private sealed class NearestFirst : IComparer<RaycastHit>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare(RaycastHit x, RaycastHit y)
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            // List.Sort is not stable, so equal distances need this second key to come out in a
            // fixed order.
            return byDistance != 0 ? byDistance : x.Collider.CreationIndex.CompareTo(y.Collider.CreationIndex);
        }
    }
}
