/*
 * Reduces a cast between two convex shapes to a question about one point: Sweep subtracts the
 * caster's points from the target's, and the caster touches the target after travelling t when
 * direction * t lies within the summed radii of that difference. Sweep first settles a touch at
 * the start, through ContainsOrigin and then ClosestToOrigin, and only then casts the ray against
 * edges and rounded corners. Working memory comes from the caller's scratch span, and no state is
 * held between calls.
 */
using System.Numerics;

namespace Emberkite.Engine.Physics;

/// <summary>What a sweep found: how far along, the surface normal, and the closest point seen at the start.</summary>
internal struct SweepHit
{
    public float Distance;
    public Vector2 Normal;
    /// <summary>
    /// Set only when the start lies within a difference of three or more points; a touch found
    /// through the radii leaves it false, also at distance 0.
    /// </summary>
    public bool StartedInside;
    public Vector2 StartClosest;
}

/// <summary>
/// Sweeps a rounded convex shape against another without allocating: the caster is swept along the
/// direction, which is a ray against their Minkowski difference grown by both radii. A caster that
/// starts touching reports distance 0.
/// </summary>
internal static class ShapeCaster
{
    public const int MaxCasterPoints = 4;
    public const int MaxTargetPoints = PhysicsGeometry.MaxPolygonVertices;
    /// <summary>
    /// One share of the products holds the point differences; the other two and the spare 2 give
    /// the hull room for both chains, which overlap before the closing point is dropped.
    /// </summary>
    public const int ScratchSize = MaxCasterPoints * MaxTargetPoints * 3 + 2;
    private const float TouchTolerance = 1e-5f;

    /// <param name="caster">World points of the caster at the start (one point for a ray or circle).</param>
    /// <param name="target">World points of the target, counterclockwise when three or more.</param>
    /// <param name="direction">Unit direction, or zero for an overlap test.</param>
    public static bool Sweep(ReadOnlySpan<Vector2> caster, float casterRadius, ReadOnlySpan<Vector2> target, float targetRadius,
        Vector2 direction, float maxDistance, Span<Vector2> scratch, out SweepHit hit)
    {
        hit = default;
        int k;
        Span<Vector2> hull;
        if (caster.Length == 1)
        {
            k = target.Length;
            hull = scratch[..k];
            // Subtracting a single point only shifts the target, so its counterclockwise order
            // survives and no hull pass is needed.
            for (int i = 0; i < k; i++) hull[i] = target[i] - caster[0];
        }
        else
        {
            int n = 0;
            var points = scratch[..(caster.Length * target.Length)];
            for (int i = 0; i < target.Length; i++)
                for (int j = 0; j < caster.Length; j++) points[n++] = target[i] - caster[j];
            hull = scratch[n..];
            k = ConvexHull(points, hull);
            hull = hull[..k];
        }
        if (k == 0) return false;
        float radius = casterRadius + targetRadius;

        // Touching at the start.
        if (k >= 3 && ContainsOrigin(hull))
        {
            hit.StartedInside = true;
            // Inside there is no nearest face to take a normal from, so it faces back along the
            // cast; for an overlap test it is zero.
            hit.Normal = -direction;
            hit.StartClosest = Vector2.Zero;
            return true;
        }
        // Measures to the boundary only, so the containment test has to come first: an origin deep
        // inside would otherwise look far away.
        var closest = ClosestToOrigin(hull);
        float d = closest.Length();
        if (d <= radius + TouchTolerance)
        {
            // The closest point lies towards the target, so its reverse points back at the caster.
            // Below 1e-7 the division would give no usable direction.
            hit.Normal = d > 1e-7f ? -closest / d : -direction;
            hit.StartClosest = closest + hit.Normal * targetRadius;
            return true;
        }
        if (direction == Vector2.Zero || maxDistance <= 0f) return false;

        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        if (k == 1)
        {
            if (RayCircle(hull[0], radius, direction, out float t)) { best = t; bestNormal = Vector2.Normalize(direction * t - hull[0]); }
        }
        else
        {
            for (int i = 0; i < k; i++)
            {
                var a = hull[i];
                // With two points the wrap visits the segment both ways, giving one normal for
                // each side.
                var b = hull[(i + 1) % k];
                var e = b - a;
                float len = e.Length();
                if (len < 1e-9f) continue;
                // Outward only because the hull is counterclockwise: a bottom edge running along
                // (1, 0) gives (0, -1).
                var normal = new Vector2(e.Y, -e.X) / len;
                // The ray can enter only through edges that face it.
                if (Vector2.Dot(direction, normal) >= 0f) continue;
                var shift = normal * radius;
                if (RaySegment(a + shift, b + shift, direction, out float t) && t < best) { best = t; bestNormal = normal; }
            }
            if (radius > 0f)
            {
                // Edges pushed out by the radius leave gaps at the corners; a circle round each
                // corner closes them, and the nearest hit wins.
                for (int i = 0; i < k; i++)
                {
                    if (RayCircle(hull[i], radius, direction, out float t) && t < best)
                    {
                        best = t;
                        bestNormal = Vector2.Normalize(direction * t - hull[i]);
                    }
                }
            }
        }
        if (!(best <= maxDistance)) return false;
        hit.Distance = best;
        hit.Normal = bestNormal;
        return true;
    }

    /// <summary>The caster's point farthest along a direction (where it meets what it hits).</summary>
    public static Vector2 Support(ReadOnlySpan<Vector2> points, Vector2 direction)
    {
        int best = 0;
        float bestDot = float.NegativeInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            float dot = Vector2.Dot(points[i], direction);
            if (dot > bestDot + 1e-6f) { bestDot = dot; best = i; }
        }
        // Flat faces meet flat faces along a stretch; report its middle.
        var sum = Vector2.Zero;
        int count = 0;
        for (int i = 0; i < points.Length; i++)
            if (Vector2.Dot(points[i], direction) >= bestDot - 1e-4f) { sum += points[i]; count++; }
        return count > 0 ? sum / count : points[best];
    }

    /// <summary>
    /// Needs counterclockwise order: the origin must be left of each edge, and one lying on an edge
    /// counts as inside.
    /// </summary>
    private static bool ContainsOrigin(ReadOnlySpan<Vector2> polygon)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (Cross(b - a, -a) < 0f) return false;
        }
        return true;
    }

    private static Vector2 ClosestToOrigin(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length == 1) return polygon[0];
        var best = polygon[0];
        float bestSq = float.PositiveInfinity;
        // Two points form a single segment, so the way back would only repeat it.
        int edges = polygon.Length == 2 ? 1 : polygon.Length;
        for (int i = 0; i < edges; i++)
        {
            var q = ClosestOnSegment(polygon[i], polygon[(i + 1) % polygon.Length]);
            float sq = q.LengthSquared();
            if (sq < bestSq) { bestSq = sq; best = q; }
        }
        return best;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b)
    {
        var e = b - a;
        float lenSq = e.LengthSquared();
        if (lenSq < 1e-12f) return a;
        // For a = (1, -1) and b = (1, 3), s is 4 / 16 = 0.25, giving (1, 0); the clamp keeps the
        // result between the ends.
        float s = Math.Clamp(-Vector2.Dot(a, e) / lenSq, 0f, 1f);
        return a + e * s;
    }

    private static bool RaySegment(Vector2 a, Vector2 b, Vector2 d, out float t)
    {
        var e = b - a;
        float denom = Cross(d, e);
        t = 0f;
        // A ray parallel to the edge, or an edge without length, has no single crossing.
        if (MathF.Abs(denom) < 1e-12f) return false;
        // Solves d * t = a + e * s. With a = (2, -1), b = (2, 1) and d = (1, 0), t is 4 / 2 = 2
        // and s is 1 / 2.
        t = Cross(a, e) / denom;
        float s = Cross(a, d) / denom;
        return t >= 0f && s >= -1e-6f && s <= 1f + 1e-6f;
    }

    private static bool RayCircle(Vector2 centre, float radius, Vector2 d, out float t)
    {
        var m = -centre;
        float b = Vector2.Dot(m, d);
        float c = m.LengthSquared() - radius * radius;
        t = 0f;
        // Starting outside and heading away from the centre cannot hit.
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // Relies on d having unit length. Centre (5, 0) and radius 1 along (1, 0) give b = -5, c =
        // 24 and t = 5 - 1 = 4; a start inside is clamped to 0.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Andrew's monotone chain, counterclockwise; sorts <paramref name="points"/> in place.</summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        int n = points.Length;
        if (n <= 2)
        {
            points.CopyTo(hull);
            return n;
        }
        // Insertion sort: at most 32 points, and no comparer delegate to allocate.
        for (int i = 1; i < n; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = points[i];
        }
        // The second chain runs back over the top; lower stops it from popping points of the
        // finished bottom chain. Turns of zero are popped too, so collinear points collapse to
        // their two ends.
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = points[i];
        }
        // The second chain ends on the first point again, so that repeat is not counted.
        return Math.Max(1, k - 1);
    }
}
