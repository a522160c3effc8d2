/*
 * Checks the physics world's queries: rays, circle, box and collider casts, and overlap tests,
 * against flat ground, a wall, a ball, an edge chain and a concave polygon. CastTests builds its
 * scene in the constructor, which xUnit runs anew for each test, while the other two classes build
 * theirs inside the test. A query fills a caller's buffer and returns the number of hits, and the
 * asserts read both. CastTests reuses one hit buffer, so a result has to be checked before the
 * next cast overwrites it.
 */
using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

/// <summary>
/// Casts on a small fixture: flat ground whose top is at y = 0 from x = -10 to 10, a wall whose
/// left face is at x = 5, and a ball resting on the ground at x = -5.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class CastTests : IDisposable
{
    /// <summary>
    /// The wall is made by the same helper as the ground and shares its layer, so this mask lets
    /// both through and leaves out the ball.
    /// </summary>
    private static readonly int Ground = LayerMask.FromLayers(PhysicsFixture.GroundLayer);
    private readonly PhysicsFixture _f = new();
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[4];

    public CastTests()
    {
        _f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        // Centre (6, 3) and size (2, 6) make it span x from 5 to 7 and y from 0 to 6.
        var wall = _f.Ground(new Vector2(6, 3), new Vector2(2, 6));
        wall.Name = "Wall";
        _f.Ball(new Vector2(-5, 0.5f));
        _f.Steps(2);
    }

    public void Dispose() => _f.Dispose();

    private PhysicsWorld World => _f.World;

    [Theory]
    [InlineData(0f, 4f, 0f, -1f, 4f, 0f, 0f, 1f)]     // straight down onto the ground
    [InlineData(0f, 2f, 1f, 0f, 5f, 5f, -1f, 0f)]     // right into the wall's face
    [InlineData(-8f, 1f, 1f, -1f, 1.41421f, -7f, 0f, 1f)] // diagonally onto the ground, 45 degrees in
    public void A_ray_reports_point_normal_and_distance(float ox, float oy, float dx, float dy, float distance, float px, float nx, float ny)
    {
        int n = World.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), _hits, float.PositiveInfinity, Ground);
        Assert.Equal(1, n);
        // Distance is in world units even for a direction that is not of unit length: (1, -1) from
        // (-8, 1) gives 1.41421, not 1.
        Assert.Equal(distance, _hits[0].Distance, 3);
        Assert.Equal(px, _hits[0].Point.X, 3);
        Assert.Equal(nx, _hits[0].Normal.X, 3);
        Assert.Equal(ny, _hits[0].Normal.Y, 3);
        // With an infinite length there is no meaningful share of the ray, and the fraction is
        // reported as exactly 0.
        Assert.Equal(0f, _hits[0].Fraction);
        Assert.NotNull(_hits[0].Collider);
    }

    [Fact]
    public void A_limited_ray_reports_its_fraction_and_misses_beyond_its_length()
    {
        Assert.Equal(1, World.Raycast(new Vector2(0, 4), -Vector2.UnitY, _hits, 8f, Ground));
        // The ground is 4 away on a ray of 8, hence 0.5. The ray of 3.9 below ends at y = 0.1 and
        // misses.
        Assert.Equal(0.5f, _hits[0].Fraction, 3);
        Assert.Equal(0, World.Raycast(new Vector2(0, 4), -Vector2.UnitY, _hits, 3.9f, Ground));
    }

    [Fact]
    public void A_miss_leaves_the_buffer_as_it_was()
    {
        Assert.Equal(1, World.Raycast(new Vector2(0, 4), -Vector2.UnitY, _hits, 10f, Ground));
        var kept = _hits[0].Point;
        Assert.Equal(0, World.Raycast(new Vector2(0, 4), Vector2.UnitY, _hits, 10f, Ground));
        // After a miss the old hit is still in the buffer, so callers must go by the returned
        // count and not by the contents.
        Assert.Equal(kept, _hits[0].Point);
    }

    [Fact]
    public void Hits_come_closest_first_one_per_collider_and_the_mask_filters()
    {
        int everything = World.Raycast(new Vector2(-5, 5), -Vector2.UnitY, _hits);
        Assert.Equal(2, everything);
        Assert.Equal("Ball", _hits[0].Collider!.Name);
        Assert.Equal("Ground", _hits[1].Collider!.Name);
        Assert.True(_hits[0].Distance < _hits[1].Distance);
        Assert.Same(_hits[0].Rigidbody, _hits[0].Collider!.AttachedRigidbody);
        var one = new RaycastHit2D[1];
        // A buffer with one slot receives the nearest hit and not just any of the two. With the
        // mask the ball is skipped and the ground takes the slot.
        Assert.Equal(1, World.Raycast(new Vector2(-5, 5), -Vector2.UnitY, one));
        Assert.Equal("Ball", one[0].Collider!.Name);
        Assert.Equal(1, World.Raycast(new Vector2(-5, 5), -Vector2.UnitY, one, float.PositiveInfinity, Ground));
        Assert.Equal("Ground", one[0].Collider!.Name);
    }

    [Fact]
    public void A_circle_cast_touches_the_ground_at_the_circle_edge()
    {
        Assert.Equal(1, World.CircleCast(new Vector2(0, 3), 1f, -Vector2.UnitY, _hits, 5f, Ground));
        // The circle's lower edge starts at y = 2, so it travels 2. The centroid is the circle's
        // centre at contact, one radius above the point.
        Assert.Equal(2f, _hits[0].Distance, 3);
        Assert.Equal(0f, _hits[0].Point.Y, 3);
        Assert.Equal(1f, _hits[0].Normal.Y, 3);
        Assert.Equal(1f, _hits[0].Centroid.Y, 3);
    }

    [Fact]
    public void A_probe_that_starts_touching_the_ground_reports_it_at_distance_zero()
    {
        // The lower edge starts at -0.1, already inside the ground. The point is still reported on
        // the surface with the normal upwards, which a ground check can use directly.
        Assert.Equal(1, World.CircleCast(new Vector2(0, 0.5f), 0.6f, -Vector2.UnitY, _hits, 2f, Ground));
        Assert.Equal(0f, _hits[0].Distance);
        Assert.Equal(0f, _hits[0].Point.Y, 3);
        Assert.Equal(0f, _hits[0].Point.X, 3);
        Assert.Equal(1f, _hits[0].Normal.Y, 3);
        // A ray starting inside a collider reports it too.
        Assert.Equal(1, World.Raycast(new Vector2(0, -0.5f), -Vector2.UnitY, _hits, 1f, Ground));
        Assert.Equal(0f, _hits[0].Distance);
    }

    [Fact]
    public void A_box_cast_meets_the_wall_with_its_face()
    {
        Assert.Equal(1, World.BoxCast(new Vector2(0, 2), new Vector2(2, 2), 0f, Vector2.UnitX, _hits, 10f, Ground));
        // The leading face starts at x = 1, half the box's width from its centre, and the wall is
        // at 5.
        Assert.Equal(4f, _hits[0].Distance, 3);
        Assert.Equal(5f, _hits[0].Point.X, 3);
        Assert.Equal(-1f, _hits[0].Normal.X, 3);
        // Turned 45 degrees the box leads with a corner, sqrt(2) from its centre.
        Assert.Equal(1, World.BoxCast(new Vector2(0, 2.5f), new Vector2(2, 2), 45f, Vector2.UnitX, _hits, 10f, Ground));
        Assert.Equal(5f - MathF.Sqrt(2f), _hits[0].Distance, 3);
    }

    [Theory]
    [InlineData(0f, 1.5f, 0)]   // clear of the ground
    [InlineData(0f, 0.9f, 1)]   // overlapping the ground
    [InlineData(4.2f, 3f, 1)]   // overlapping the wall
    public void A_zero_length_box_cast_is_an_overlap_test(float x, float y, int expected)
    {
        // At y = 0.9 the box reaches down to -0.1, and at x = 4.2 its right side reaches 5.2, just
        // into the wall. OverlapBox has to agree in each case.
        Assert.Equal(expected, World.BoxCast(new Vector2(x, y), new Vector2(2, 2), 0f, Vector2.Zero, _hits, 0f, Ground));
        var colliders = new Collider2D[2];
        Assert.Equal(expected, World.OverlapBox(new Vector2(x, y), new Vector2(2, 2), 0f, colliders, Ground));
    }

    [Fact]
    public void Point_and_circle_overlaps_find_what_is_there()
    {
        var colliders = new Collider2D[4];
        Assert.Equal(1, World.OverlapPoint(new Vector2(-5, 0.5f), colliders));
        Assert.Equal("Ball", colliders[0].Name);
        Assert.Equal(0, World.OverlapPoint(new Vector2(0, 0.5f), colliders));
        // The circle reaches down to y = -0.1, so it finds the ground as well as the ball.
        Assert.Equal(2, World.OverlapCircle(new Vector2(-5, 1.5f), 1.6f, colliders));
        Assert.Equal(0, World.OverlapCircle(new Vector2(0, 1.5f), 1f, colliders));
    }

    [Fact]
    public void A_collider_cast_ignores_the_collider_itself()
    {
        var ball = World.Raycast(new Vector2(-5, 5), -Vector2.UnitY).Collider!;
        // The mask -1 has every bit set and so includes the ball's own layer; leaving the ball out
        // is up to the cast itself. The distance runs from its centre, hence 0.5.
        Assert.Equal(1, ball.Raycast(-Vector2.UnitY, _hits, 2f, -1));
        Assert.Equal("Ground", _hits[0].Collider!.Name);
        Assert.Equal(0.5f, _hits[0].Distance, 2);
        // The shape sweep: the ball rests on the ground, so it touches at once.
        Assert.Equal(1, ball.Cast(-Vector2.UnitY, _hits, 1f));
        Assert.Equal("Ground", _hits[0].Collider!.Name);
        // The small allowance covers the slight gap or overlap a resting contact may have.
        Assert.True(_hits[0].Distance < 0.02f);
        // Sliding along the ground does not count as hitting it: the wall, 9.5 ahead of the ball's
        // right side, is the one result.
        Assert.Equal(1, ball.Cast(Vector2.UnitX, _hits, 20f, layerMask: -1));
        Assert.Equal("Wall", _hits[0].Name());
    }

    [Fact]
    public void Repeated_casts_allocate_nothing()
    {
        var colliders = new Collider2D[4];
        var ball = World.Raycast(new Vector2(-5, 5), -Vector2.UnitY).Collider!;
        void All()
        {
            World.Raycast(new Vector2(0, 4), -Vector2.UnitY, _hits, float.PositiveInfinity, Ground);
            World.Raycast(new Vector2(-5, 5), -Vector2.UnitY, _hits);
            World.CircleCast(new Vector2(0, 3), 1f, -Vector2.UnitY, _hits, 5f, Ground);
            World.BoxCast(new Vector2(0, 2), new Vector2(2, 2), 30f, Vector2.UnitX, _hits, 10f, Ground);
            World.BoxCast(new Vector2(0, 0.9f), new Vector2(2, 2), 0f, Vector2.Zero, _hits, 0f, Ground);
            World.OverlapPoint(new Vector2(-5, 0.5f), colliders);
            World.OverlapCircle(new Vector2(-5, 1.5f), 1.6f, colliders);
            ball.Raycast(-Vector2.UnitY, _hits, 2f, Ground);
            ball.Cast(Vector2.UnitX, _hits, 20f);
            _ = ball.Bounds;
        }
        // The first round runs unmeasured, so that buffers and compiled code needed only once do
        // not count towards the hundred rounds below.
        All();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) All();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Casts against a single edge collider of many segments, where both the segment found and its
/// normal have to be right.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class ChainCastTests
{
    [Fact]
    public void Casts_meet_a_long_ground_chain_on_the_right_segment_with_its_slope()
    {
        using var f = new PhysicsFixture();
        var ground = f.Host.CreateObject("Ground");
        ground.Layer = PhysicsFixture.GroundLayer;
        var points = new Vector2[201];
        // Runs from x = -100 to 100 in steps of 1: flat at y = 0 up to x = 0, then climbing with y
        // = x.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(i - 100, i >= 100 ? i - 100 : 0);
        ground.AddComponent<EdgeCollider2D>().SetPoints(points);
        var hits = new RaycastHit2D[1];
        // Taken at half a unit, so the ray meets the middle of a segment and not a shared corner.
        Assert.Equal(1, f.World.Raycast(new Vector2(-50.5f, 5), -Vector2.UnitY, hits, 10f));
        Assert.Equal(5f, hits[0].Distance, 3);
        // On the 45 degree slope the ray meets it at y = x and the normal leans back.
        Assert.Equal(1, f.World.Raycast(new Vector2(20.5f, 40), -Vector2.UnitY, hits, 100f));
        Assert.Equal(20.5f, hits[0].Point.Y, 3);
        // The slope's upward normal is (-0.707, 0.707), so its X is minus the square root of one
        // half.
        Assert.Equal(-MathF.Sqrt(0.5f), hits[0].Normal.X, 3);
        Assert.Equal(1, f.World.CircleCast(new Vector2(-30, 3), 1f, -Vector2.UnitY, hits, 5f));
        Assert.Equal(2f, hits[0].Distance, 3);
        // At y = 3 the circle ends 2 above the chain; at y = 0.5 it crosses it.
        Assert.Equal(0, f.World.OverlapCircle(new Vector2(-30, 3), 1f, new Collider2D[1]));
        Assert.Equal(1, f.World.OverlapCircle(new Vector2(-30, 0.5f), 1f, new Collider2D[1]));
    }
}

/// <summary>
/// A polygon with an inward corner has to collide as drawn and not as if its outline were stretched
/// tight around it.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class PolygonColliderTests
{
    [Fact]
    public void A_concave_outline_keeps_its_notch_open()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var obj = f.Host.CreateObject("L");
        // An L with a foot 4 wide and 1 high and an upright 1 wide and 4 high.
        obj.AddComponent<PolygonCollider2D>().SetPoints([new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)]);
        var hits = new RaycastHit2D[1];
        // Down into the notch the ray falls to the foot of the L.
        Assert.Equal(1, f.World.Raycast(new Vector2(3, 6), -Vector2.UnitY, hits, 10f));
        Assert.Equal(1f, hits[0].Point.Y, 3);
        Assert.Equal(1, f.World.Raycast(new Vector2(0.5f, 6), -Vector2.UnitY, hits, 10f));
        Assert.Equal(4f, hits[0].Point.Y, 3);
        var colliders = new Collider2D[1];
        Assert.Equal(0, f.World.OverlapPoint(new Vector2(3, 3), colliders));
        Assert.Equal(1, f.World.OverlapPoint(new Vector2(0.5f, 3), colliders));
        var b = obj.GetComponent<PolygonCollider2D>()!.Bounds;
        // Compared exactly: the bounds are those of the outline, with no margin added.
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(4, 4, 0), b.Max);
    }
}

internal static class HitNames
{
    /// <summary>
    /// A hit without a collider gives an empty string instead of throwing, so a name comparison
    /// fails with a readable message.
    /// </summary>
    public static string Name(this RaycastHit2D hit) => hit.Collider?.Name ?? "";
}
