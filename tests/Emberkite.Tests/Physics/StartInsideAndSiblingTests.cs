/*
 * Checks casts, overlaps, hand-moved bodies and trigger exits against small scenes of one or two
 * objects. Each test builds its own PhysicsFixture, with gravity off in all but the kinematic test
 * so that bodies stay where they are put. The casts return the number of hits and fill the shared
 * four-slot buffer from index 0, so a test asserts the count before it reads a slot.
 */
using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

/// <summary>Casts that start inside a solid, turned overlap boxes, casts beside a child collider, bodies moved by hand, triggers left between steps.</summary>
[Collection(PhysicsCollection.Name)]
public class StartInsideAndSiblingTests
{
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[4];

    [Fact]
    public void Every_cast_kind_starting_inside_a_box_reports_it_at_distance_zero_from_the_origin()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(Vector2.Zero, new Vector2(4, 4));
        var inside = new Vector2(0.5f, 0.5f);
        Assert.Equal(1, f.World.Raycast(inside, Vector2.UnitX, _hits, 10f));
        Assert.Equal(0f, _hits[0].Distance);
        Assert.Equal(inside, _hits[0].Point);
        Assert.Equal(1, f.World.CircleCast(inside, 0.2f, Vector2.UnitX, _hits, 10f));
        Assert.Equal(0f, _hits[0].Distance);
        // A zero direction and zero length make the box cast a plain overlap test. The small box
        // at (0.5, 0.5) lies within the solid, whose faces are 2 from its centre; at x = 5 it is
        // clear of it.
        Assert.Equal(1, f.World.BoxCast(inside, new Vector2(0.2f, 0.2f), 0f, Vector2.Zero, _hits, 0f));
        Assert.Equal(0, f.World.BoxCast(new Vector2(5f, 0.5f), new Vector2(0.2f, 0.2f), 0f, Vector2.Zero, _hits, 0f));
    }

    [Theory]
    [InlineData(1.8f, 1)] // a box of side 2 turned 45° reaches √2 ≈ 1.41 from its centre, past the unit box's face at 0.5
    [InlineData(2.0f, 0)]
    public void A_turned_zero_length_box_overlaps_by_its_corners(float x, int expected)
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(Vector2.Zero, new Vector2(1, 1));
        // At x = 1.8 the left corner reaches 1.8 - 1.41 = 0.39, inside the face at 0.5; at x = 2
        // it reaches only 0.59.
        Assert.Equal(expected, f.World.BoxCast(new Vector2(x, 0), new Vector2(2, 2), 45f, Vector2.Zero, _hits, 0f));
    }

    [Fact]
    public void A_collider_cast_passes_over_a_collider_on_a_child_of_its_body_unless_told_not_to()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(new Vector2(5, 0), new Vector2(1, 4));
        var ball = f.Ball(Vector2.Zero);
        var child = f.Host.CreateObject("Child");
        child.Transform.SetParent(ball.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Layer = PhysicsFixture.PlayerLayer;
        child.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        f.Steps(1);
        var circle = ball.GetComponent<CircleCollider2D>()!;
        Assert.Equal(1, circle.Cast(Vector2.UnitX, _hits, 10f));
        Assert.Equal("Ground", _hits[0].Collider!.GameObject.Name);
        // The near face of the ground is at 5 - 0.5 = 4.5, and the ball's radius of 0.5 leaves 4
        // to travel.
        Assert.Equal(4f, _hits[0].Distance, 3);
        Assert.Equal(2, circle.Cast(Vector2.UnitX, _hits, 10f, ignoreSiblingColliders: false));
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_is_found_there_at_once_and_stays()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.BodyType = RigidbodyType2D.Kinematic;
        f.Steps(2);
        // No step runs between this move and the ray, so the query itself must see the new
        // transform. The steps after it show that the body does not write its old position back.
        ball.Transform.Position = new Vector3(3, 1, 0);
        Assert.Equal(1, f.World.Raycast(new Vector2(3, 5), -Vector2.UnitY, _hits, 10f));
        f.Steps(2);
        Assert.Equal(new Vector2(3, 1), rb.Position);
        Assert.Equal(new Vector3(3, 1, 0), ball.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_hears_one_exit_when_what_is_inside_is_switched_off_or_destroyed_between_steps(bool destroy)
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var zone = f.Ground(Vector2.Zero, new Vector2(4, 4));
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var calls = zone.AddComponent<ContactRecorder>();
        var ball = f.Ball(Vector2.Zero);
        f.Steps(3);
        if (destroy) f.Host.Lifecycle.Destroy(ball);
        else ball.SetActive(false);
        f.Steps(3);
        // Stay is recorded again on later steps, so Distinct folds the repeats and checks the
        // order only. The count of exits needs its own assertion below.
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball", "TriggerExit:Ball" }, calls.Calls.Distinct());
        Assert.Equal("TriggerExit:Ball", calls.Calls[^1]);
        Assert.Single(calls.Calls, c => c == "TriggerExit:Ball");
    }
}
