/*
 * Answers casts and overlap tests in two stages: Gather asks Aether for the fixtures whose boxes
 * meet the query's box, then the exact test runs on those candidates. Casts and shape overlaps
 * first leave the moving shape's points in _casterPoints and go through Sweep or Overlap, which
 * call ShapeCaster.Sweep for each child shape; a point overlap asks the fixture itself. Transforms
 * changed in code are synced before body poses are read. The scratch buffers, candidate list and
 * query box belong to the world and are reused, so one query must finish before the next starts.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Emberkite.Engine.Physics;

// Scene queries. Each writes its hits, closest first and one per collider, into the caller's buffer
// and returns how many it wrote; a query that hits nothing leaves the buffer as it was.
public sealed partial class PhysicsWorld
{
    /// <summary>How far an unlimited cast looks (far beyond any level).</summary>
    public const float UnlimitedDistance = 100_000f;

    /// <summary>
    /// Created once in the constructor, so a query does not allocate a new delegate for each call
    /// to Aether.
    /// </summary>
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly List<Fixture> _candidates = new(64);
    /// <summary>
    /// Aether reports a fixture once for each child box it finds, so a chain can come up many
    /// times; this keeps it to one entry in _candidates.
    /// </summary>
    private readonly HashSet<Fixture> _seen = new(64, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Input to Sweep and Overlap, which take only a point count: the caller fills the first points
    /// here before calling them.
    /// </summary>
    private readonly Vector2[] _casterPoints = new Vector2[ShapeCaster.MaxCasterPoints * 4];
    private readonly Vector2[] _targetPoints = new Vector2[ShapeCaster.MaxTargetPoints];
    /// <summary>
    /// With room for one hit, Insert keeps just the closest, which is what the single-result
    /// Raycast needs.
    /// </summary>
    private readonly RaycastHit2D[] _single = new RaycastHit2D[1];
    private readonly Collider2D[] _singleCollider = new Collider2D[1];
    private readonly Vector2[] _sweepScratch = new Vector2[ShapeCaster.ScratchSize];

    private bool OnQueryFixture(Fixture fixture)
    {
        if (_seen.Add(fixture)) _candidates.Add(fixture);
        // True keeps the query going; false would make Aether stop at this fixture.
        return true;
    }

    /// <summary>
    /// A ray is a caster of one point and no radius. The direction need not be unit length, since
    /// Sweep normalises it, and distance is in world units.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        _casterPoints[0] = origin;
        return Sweep(1, 0f, origin, direction, distance, layerMask, null, null, results);
    }

    /// <summary>The closest hit of a ray, or a miss (no collider).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        // _single is read only when the count is above zero, because a miss leaves the hit of an
        // earlier call in it.
        return Raycast(origin, direction, _single, distance, layerMask) > 0 ? _single[0] : default;
    }

    /// <summary>
    /// A circle is one point with a radius; a negative radius counts as zero, which makes it a ray.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        _casterPoints[0] = origin;
        return Sweep(1, MathF.Max(0f, radius), origin, direction, distance, layerMask, null, null, results);
    }

    /// <summary>A box (size, turned by <paramref name="angle"/> degrees) swept along a direction; distance 0 tests for overlap.</summary>
    public int BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        WriteBox(origin, size, angle);
        return Sweep(4, 0f, origin, direction, distance, layerMask, null, null, results);
    }

    /// <summary>
    /// Results come in the order the broad phase reported them. An empty buffer returns 0 before
    /// anything is gathered.
    /// </summary>
    public int OverlapPoint(Vector2 point, Span<Collider2D> results, int layerMask = -1)
    {
        SyncTransforms();
        if (results.Length == 0) return 0;
        Gather(point, point, 0f);
        int count = 0;
        var p = point.ToAether();
        foreach (var f in _candidates)
        {
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask, null, null)) continue;
            // A collider may own several fixtures under the point, so one already written is
            // passed over.
            if (!f.TestPoint(ref p) || Contains(results, count, c)) continue;
            results[count++] = c;
            // Leaves the loop rather than the method, so the candidates are still cleared below.
            if (count == results.Length) break;
        }
        ClearCandidates();
        return count;
    }

    /// <summary>
    /// Returns the first accepted collider the broad phase reports; where several overlap, no order
    /// of depth or distance is applied.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        return OverlapPoint(point, _singleCollider, layerMask) > 0 ? _singleCollider[0] : null;
    }

    public int OverlapCircle(Vector2 centre, float radius, Span<Collider2D> results, int layerMask = -1)
    {
        _casterPoints[0] = centre;
        return Overlap(1, MathF.Max(0f, radius), centre, layerMask, results);
    }

    public int OverlapBox(Vector2 centre, Vector2 size, float angle, Span<Collider2D> results, int layerMask = -1)
    {
        WriteBox(centre, size, angle);
        return Overlap(4, 0f, centre, layerMask, results);
    }

    /// <summary>
    /// Tests the collider's own fixtures directly, with no broad phase and no layer or trigger
    /// filter. A collider without attached fixtures or an enabled body contains no point.
    /// </summary>
    internal bool ColliderOverlapsPoint(Collider2D c, Vector2 point)
    {
        SyncTransforms();
        if (!c.FixturesAttached || c.Body == null || !c.Body.Enabled) return false;
        var p = point.ToAether();
        foreach (var f in c.Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    internal int RaycastFromCollider(Collider2D c, Vector2 direction, Span<RaycastHit2D> results, float distance, int layerMask)
    {
        // Must come before WorldCenter is read; Sweep leaves syncing to its caller when it is
        // given a collider to ignore.
        SyncTransforms();
        var origin = c.WorldCenter;
        _casterPoints[0] = origin;
        return Sweep(1, 0f, origin, direction, distance, layerMask, c, null, results);
    }

    /// <summary>How deep a discrete step may carry a continuous body into what it strikes before it is swept instead.</summary>
    internal const float SinkSkin = 0.02f;

    /// <summary>
    /// Room for the four closest colliders each cast strikes; Insert drops farther ones, so
    /// WouldSink does not see them.
    /// </summary>
    private readonly RaycastHit2D[] _strikes = new RaycastHit2D[4];

    /// <summary>
    /// Whether moving the body by <paramref name="step"/> would carry one of its solid colliders more than
    /// <see cref="SinkSkin"/> into something it collides with and does not touch yet. Contacts it already
    /// has (ground it slides along, a wall it leans on) are the solver's, and a sweep of them would only cost.
    /// </summary>
    private bool WouldSink(Rigidbody2D rb, Vector2 step)
    {
        // The step must not be zero, as it is divided by its length. BeforeStep calls this only
        // for steps longer than SinkSkin.
        float length = step.Length();
        var dir = step / length;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            int n = CastCollider(c, dir, _strikes, length, ignoreSiblings: true, layerMask: null, solidOnly: true);
            for (int i = 0; i < n; i++)
            {
                // The travel left after the hit, measured along the surface normal, is the depth.
                // With a step of 0.5 and a hit at 0.3, 0.2 is left: head-on that is 0.2 deep and
                // returns true, but at a grazing angle with a dot product of 0.05 it is 0.01 and
                // passes.
                ref readonly var hit = ref _strikes[i];
                // Within the ground shapes' own skin Aether already counts the contact as touching.
                if (hit.Distance > AetherSettings.PolygonRadius && (length - hit.Distance) * Vector2.Dot(dir, -hit.Normal) > SinkSkin) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sweeps each child shape of the collider in turn and merges the hits into one sorted list. A
    /// null layerMask takes the mask the settings hold for the collider's layer, and ignoreSiblings
    /// leaves out colliders attached to the same rigidbody.
    /// </summary>
    internal int CastCollider(Collider2D c, Vector2 direction, Span<RaycastHit2D> results, float distance, bool ignoreSiblings, int? layerMask, bool solidOnly = false)
    {
        SyncTransforms();
        if (!c.FixturesAttached || c.Body == null || !c.Body.Enabled) return 0;
        int mask = layerMask ?? Settings.CollisionMask(c.GameObject.Layer);
        var ignoreBody = ignoreSiblings ? c.Attached : null;
        int count = 0;
        var pose = BodyPose.Of(c.Body);
        var centre = c.WorldCenter;
        foreach (var f in c.Fixtures)
        {
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                int n = PhysicsGeometry.WorldPoints(f.Shape, child, pose, _targetPoints, out float radius);
                if (n == 0) continue;
                if (n > ShapeCaster.MaxCasterPoints)
                {
                    // Casting shapes are at most boxes; a larger part casts its bounding box.
                    BoundingBox(_targetPoints.AsSpan(0, n), out n);
                }
                // The points must be copied out, because Sweep overwrites _targetPoints with the
                // shapes it tests against.
                _targetPoints.AsSpan(0, n).CopyTo(_casterPoints);
                // Passing count back in lets later parts add to earlier hits, with a collider
                // struck by several parts keeping its closest one.
                count = Sweep(n, radius, centre, direction, distance, mask, c, ignoreBody, results, count, solidOnly);
            }
        }
        return count;
    }

    /// <summary>
    /// Overwrites the first four points with the corners of their world-axis box, so the span needs
    /// at least four slots. The extremes are complete before the first write.
    /// </summary>
    private void BoundingBox(Span<Vector2> points, out int n)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        points[0] = min;
        points[1] = new Vector2(max.X, min.Y);
        points[2] = max;
        points[3] = new Vector2(min.X, max.Y);
        n = 4;
    }

    private void WriteBox(Vector2 centre, Vector2 size, float angleDegrees)
    {
        // Abs gives a negative size the same box and corner order as a positive one. Size (2, 1)
        // at 90 degrees about the origin gives, up to rounding, (0.5, -1), (0.5, 1), (-0.5, 1),
        // (-0.5, -1).
        var half = Vector2.Abs(size) * 0.5f;
        float a = angleDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var ax = new Vector2(cos, sin) * half.X;
        var ay = new Vector2(-sin, cos) * half.Y;
        _casterPoints[0] = centre - ax - ay;
        _casterPoints[1] = centre + ax - ay;
        _casterPoints[2] = centre + ax + ay;
        _casterPoints[3] = centre - ax + ay;
    }

    /// <summary>
    /// An overlap is a sweep with no direction and no reach, so only shapes that already meet the
    /// caster count. Results keep broad-phase order and the search ends when the buffer is full.
    /// </summary>
    private int Overlap(int casterCount, float casterRadius, Vector2 centre, int layerMask, Span<Collider2D> results)
    {
        SyncTransforms();
        if (results.Length == 0) return 0;
        var caster = _casterPoints.AsSpan(0, casterCount);
        GatherSweep(caster, casterRadius, Vector2.Zero, 0f);
        int count = 0;
        foreach (var f in _candidates)
        {
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask, null, null) || Contains(results, count, c)) continue;
            var pose = BodyPose.Of(f.Body);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                int n = PhysicsGeometry.WorldPoints(f.Shape, child, pose, _targetPoints, out float radius);
                if (n == 0 || !NearQuery(_targetPoints.AsSpan(0, n), radius)) continue;
                if (ShapeCaster.Sweep(caster, casterRadius, _targetPoints.AsSpan(0, n), radius, Vector2.Zero, 0f, _sweepScratch, out _))
                {
                    results[count++] = c;
                    // One child that meets the caster is enough; going on could write the same
                    // collider again.
                    break;
                }
            }
            if (count == results.Length) break;
        }
        ClearCandidates();
        return count;
    }

    /// <summary>
    /// Sweeps the first casterCount points of _casterPoints and merges hits into results, which
    /// already holds count sorted entries. Returns the new total, so an empty buffer gives count
    /// back unchanged.
    /// </summary>
    private int Sweep(int casterCount, float casterRadius, Vector2 centre, Vector2 direction, float distance, int layerMask,
        Collider2D? ignore, Rigidbody2D? ignoreBody, Span<RaycastHit2D> results, int count = 0, bool solidOnly = false)
    {
        if (ignore == null) SyncTransforms();
        if (results.Length == 0) return count;
        float length = direction.Length();
        // A direction too short to normalise becomes zero, which turns the cast into an overlap
        // test at the start.
        var dir = length > 1e-9f ? direction / length : Vector2.Zero;
        // Written as a negation so that NaN becomes 0 along with negative distances.
        if (!(distance >= 0f)) distance = 0f;
        // The cap keeps the broad-phase box finite when the distance is infinite.
        float reach = dir == Vector2.Zero ? 0f : MathF.Min(distance, UnlimitedDistance);
        var caster = _casterPoints.AsSpan(0, casterCount);
        GatherSweep(caster, casterRadius, dir, reach);
        bool startInside = Settings.QueriesStartInColliders;
        foreach (var f in _candidates)
        {
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask, ignore, ignoreBody) || (solidOnly && c.IsTrigger)) continue;
            var pose = BodyPose.Of(f.Body);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                int n = PhysicsGeometry.WorldPoints(f.Shape, child, pose, _targetPoints, out float radius);
                if (n == 0 || !NearQuery(_targetPoints.AsSpan(0, n), radius)) continue;
                if (!ShapeCaster.Sweep(caster, casterRadius, _targetPoints.AsSpan(0, n), radius, dir, reach, _sweepScratch, out var sweep)) continue;
                // Distance 0 means the caster met the shape before moving; such hits count only
                // when the settings let queries start in colliders.
                if (sweep.Distance == 0f && !startInside) continue;
                var hit = new RaycastHit2D
                {
                    Distance = sweep.Distance,
                    Fraction = float.IsPositiveInfinity(distance) || distance <= 0f ? 0f : sweep.Distance / distance,
                    Normal = sweep.Normal,
                    Centroid = centre + dir * sweep.Distance,
                    Collider = c,
                };
                var offset = dir * sweep.Distance;
                // A start inside has no surface point, so the centre stands for it. Otherwise the
                // caster's foremost point is carried along and pushed out by the radius: a circle
                // of radius 0.5 going from x = 0 to a wall at x = 3 stops after 2.5, and 2.5 + 0.5
                // puts the point at 3.
                if (sweep.StartedInside) hit.Point = centre;
                else if (sweep.Distance == 0f && casterCount == 1) hit.Point = caster[0] + sweep.StartClosest;
                else hit.Point = ShapeCaster.Support(caster, -sweep.Normal) + offset - sweep.Normal * casterRadius;
                count = Insert(results, count, hit);
            }
        }
        ClearCandidates();
        return count;
    }

    private bool Accepts(Collider2D c, int layerMask, Collider2D? ignore, Rigidbody2D? ignoreBody)
    {
        if (c == ignore || !c.Registered || !c.FixturesAttached) return false;
        // The null check matters: without it, a call with no body to ignore would reject colliders
        // that have no rigidbody.
        if (ignoreBody != null && c.Attached == ignoreBody) return false;
        if (!LayerMask.Contains(layerMask, c.GameObject.Layer)) return false;
        return !c.IsTrigger || Settings.QueriesHitTriggers;
    }

    private static bool Contains(Span<Collider2D> results, int count, Collider2D c)
    {
        for (int i = 0; i < count; i++) if (results[i] == c) return true;
        return false;
    }

    /// <summary>Keeps the buffer sorted by distance with one entry per collider.</summary>
    private static int Insert(Span<RaycastHit2D> results, int count, in RaycastHit2D hit)
    {
        // A collider already listed keeps its nearer hit, the earlier one on a tie. A farther
        // entry is taken out first and the gap closed, so the new hit can be placed like any
        // other.
        for (int i = 0; i < count; i++)
        {
            if (results[i].Collider != hit.Collider) continue;
            if (results[i].Distance <= hit.Distance) return count;
            for (int j = i; j < count - 1; j++) results[j] = results[j + 1];
            count--;
            break;
        }
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        // The buffer is full and this hit is no closer than the ones kept, so it is dropped.
        if (at >= results.Length) return count;
        // In a full buffer the shift starts at the last slot and the farthest hit falls out: 1, 4,
        // 6 with a new hit at 3 becomes 1, 3, 4.
        int last = Math.Min(count, results.Length - 1);
        for (int j = last; j > at; j--) results[j] = results[j - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// Builds the box around the caster at both ends of its travel, grown by the radius. A circle
    /// of radius 0.5 going 10 to the right from the origin gives (-0.5, -0.5) to (10.5, 0.5).
    /// </summary>
    private void GatherSweep(ReadOnlySpan<Vector2> caster, float radius, Vector2 dir, float reach)
    {
        var min = caster[0];
        var max = caster[0];
        foreach (var p in caster) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var travel = dir * reach;
        var lower = Vector2.Min(min, min + travel) - new Vector2(radius);
        var upper = Vector2.Max(max, max + travel) + new Vector2(radius);
        Gather(lower, upper, 0f);
    }

    /// <summary>
    /// The padded box of the latest Gather, which NearQuery compares against; it holds good only
    /// for the query in progress.
    /// </summary>
    private Vector2 _queryLower, _queryUpper;

    /// <summary>A long ground chain is one fixture; only its segments near the query are tested.</summary>
    private bool NearQuery(ReadOnlySpan<Vector2> points, float radius)
    {
        // Needs at least one point, so callers check for n == 0 first.
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
        return min.X - radius <= _queryUpper.X && max.X + radius >= _queryLower.X
            && min.Y - radius <= _queryUpper.Y && max.Y + radius >= _queryLower.Y;
    }

    private void Gather(Vector2 lower, Vector2 upper, float margin)
    {
        ClearCandidates();
        // The small pad gives a point query a box with some area and keeps shapes that just touch
        // the edge.
        var pad = new Vector2(margin + 1e-4f);
        _queryLower = lower - pad;
        _queryUpper = upper + pad;
        var box = new AABB((lower - pad).ToAether(), (upper + pad).ToAether());
        Aether.QueryAABB(_queryCallback, ref box);
    }

    /// <summary>
    /// Both are cleared together: a fixture left in _seen would be missing from the candidates of
    /// the next query.
    /// </summary>
    private void ClearCandidates()
    {
        _candidates.Clear();
        _seen.Clear();
    }
}
