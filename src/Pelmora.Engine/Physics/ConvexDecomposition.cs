/*
 * Turns an outline in its own units into physics shapes in two stages. Split cleans and checks the
 * outline, winds it counter-clockwise and stores it whole or in convex parts. AppendShapes maps
 * those pieces through a matrix, so a new scale needs only the second stage. Both append to the
 * caller's lists without clearing them.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Splits an outline into convex pieces the physics library can take (counter-clockwise, at most
/// <see cref="Settings.MaxPolygonVertices"/> corners each), and maps pieces into a body's frame as shapes.
/// </summary>
internal static class ConvexDecomposition
{
    private const float SamePointDistance = 1e-5f;
    /// <summary>
    /// Serves two frames: the outline's own units in Split and the body's units in AppendShapes. A
    /// square of side 0.00003 has area 9e-10 and falls below it.
    /// </summary>
    private const float SmallestArea = 1e-9f;

    /// <summary>Appends the convex pieces of <paramref name="outline"/> (either winding) to <paramref name="pieces"/>.</summary>
    public static void Split(ReadOnlySpan<NVector2> outline, List<NVector2[]> pieces)
    {
        var vertices = Clean(outline);
        if (vertices.Count < 3) throw new ArgumentException("an outline needs at least three distinct points", nameof(outline));
        // The sign gives the winding: (0,0), (1,0), (0,1) yields +0.5; the same points backwards
        // yield -0.5 and are reversed below.
        float area = vertices.GetSignedArea();
        if (MathF.Abs(area) < SmallestArea) throw new ArgumentException("the outline encloses no area (its points lie on one line)", nameof(outline));
        if (area < 0) vertices.Reverse();
        if (!vertices.IsSimple()) throw new ArgumentException("the outline crosses itself", nameof(outline));

        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            pieces.Add(ToArray(vertices));
            return;
        }
        var parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, discardAndFixInvalid: true, tolerance: 0.001f);
        foreach (var part in parts)
        {
            if (part.Count < 3) continue;
            if (part.Count > Settings.MaxPolygonVertices)
                throw new InvalidOperationException($"a convex piece came out with {part.Count} corners, more than the {Settings.MaxPolygonVertices} a shape may have");
            if (!part.IsCounterClockWise()) part.Reverse();
            pieces.Add(ToArray(part));
        }
        if (pieces.Count == 0) throw new ArgumentException("the outline could not be split into convex pieces", nameof(outline));
    }

    /// <summary>Maps each convex piece into the body's frame and appends it as a polygon shape.</summary>
    public static void AppendShapes(List<NVector2[]> pieces, in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        bool mirrored = toBody.M11 * toBody.M22 - toBody.M12 * toBody.M21 < 0;
        foreach (var piece in pieces)
        {
            var vertices = new Vertices(piece.Length);
            for (int i = 0; i < piece.Length; i++)
            {
                // a mirroring map turns the winding around; walk it backwards to stay counter-clockwise
                var p = NVector2.Transform(piece[mirrored ? piece.Length - 1 - i : i], toBody);
                vertices.Add(new AVector2(p.X, p.Y));
            }
            // The index swap above keeps the winding counter-clockwise, so the area needs no
            // absolute value; a scale of (1, 0) gives area 0 and no shape.
            if (vertices.GetSignedArea() < SmallestArea) continue; // scaled down to nothing
            shapes.Add(new PolygonShape(vertices, density));
        }
    }

    /// <summary>
    /// Drops repeated neighbours by comparing each point with the last one kept, so tiny steps
    /// still add up: at x = 0, 0.000006 and 0.000012 the second goes and the third stays.
    /// </summary>
    private static Vertices Clean(ReadOnlySpan<NVector2> outline)
    {
        var vertices = new Vertices(outline.Length);
        foreach (var p in outline)
        {
            // NaN makes less-than tests false, so it would slip past the distance and area checks.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("an outline point is not a finite number", nameof(outline));
            if (vertices.Count > 0 && NVector2.Distance(vertices[^1].ToNumerics(), p) < SamePointDistance) continue;
            vertices.Add(p.ToAether());
        }
        // An outline may repeat its first point at the end to close itself; polygons close
        // implicitly, so the repeat goes.
        while (vertices.Count > 1 && NVector2.Distance(vertices[0].ToNumerics(), vertices[^1].ToNumerics()) < SamePointDistance)
            vertices.RemoveAt(vertices.Count - 1);
        return vertices;
    }

    private static NVector2[] ToArray(Vertices vertices)
    {
        var a = new NVector2[vertices.Count];
        for (int i = 0; i < a.Length; i++) a[i] = vertices[i].ToNumerics();
        return a;
    }
}
