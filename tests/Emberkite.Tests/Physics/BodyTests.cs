/*
 * Checks how Rigidbody2D and its colliders behave when the physics world is stepped: gravity,
 * forces, mass, constraints, syncing with the transform, fast movement and mirrored shapes. Each
 * test makes its own PhysicsFixture, sets up bodies, advances a fixed number of steps and compares
 * the result with hand-computed motion. Many tests switch gravity off so that only the effect
 * under test changes the velocity. The order of writes, steps and reads matters, because several
 * asserts check that a value is visible before any step has run.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class BodyTests
{
    /// <summary>
    /// Seconds per fixture step. The expected values are worked out with it, so it has to match the
    /// step the fixture really uses.
    /// </summary>
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale)
    {
        using var f = new PhysicsFixture();
        var rb = f.Ball(new Vector2(0, 0)).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = scale;
        f.Steps(10);
        // Ten steps make 0.2 s, so a scale of 0.5 gives a tenth of the world gravity as velocity,
        // and -1 gives the same speed as 1 but upwards.
        Assert.Equal(f.World.Gravity.Y * scale * 10 * Dt, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_moves_nor_collides_nor_is_found()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var ball = f.Ball(new Vector2(0, 3));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        var calls = ball.AddComponent<ContactRecorder>();
        rb.Simulated = false;
        f.Steps(20);
        Assert.Equal(3f, ball.Transform.Position.Y);
        // The ray runs from y = 10 down to y = 2 and so stops short of the ground. Only the ball
        // at y = 3 could be hit, and zero hits show that queries skip it.
        Assert.Equal(0, f.World.Raycast(new Vector2(0, 10), -Vector2.UnitY, new RaycastHit2D[1], 8f));

        // Dropped inside the ground while off, it stays silent; switched back on it is pushed out.
        ball.Transform.Position = new Vector3(0, 0.2f, 0);
        f.Steps(5);
        // Has to be checked before the body is switched on again, because the recorder keeps
        // adding to the same list.
        Assert.Empty(calls.Calls);
        rb.Simulated = true;
        f.Steps(30);
        // The ball's centre was at 0.2 with the ground's top at 0, so ending above 0.4 means the
        // overlap was resolved upwards.
        Assert.True(ball.Transform.Position.Y > 0.4f);
        Assert.Contains("CollisionEnter:Ground", calls.Calls);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    [InlineData(4f, 2f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float impulse)
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var rb = f.Ball(Vector2.Zero).GetComponent<Rigidbody2D>()!;
        rb.Mass = mass;
        f.Steps(1);
        rb.AddForce(new Vector2(impulse, 0), ForceMode2D.Impulse);
        // Read without a step in between: an impulse changes the velocity at once. With mass 4 and
        // impulse 2 that is 0.5.
        Assert.Equal(impulse / mass, rb.Velocity.X, 4);
        Assert.Equal(mass, rb.Mass, 4);
        // A force over one step gives force × dt of impulse.
        rb.Velocity = Vector2.Zero;
        // Without a mode the push is a continuous force, which only shows after a step. Mass 1 and
        // force 10 give 10 × 0.02 / 1 = 0.2.
        rb.AddForce(new Vector2(0, impulse));
        f.Steps(1);
        Assert.Equal(impulse * Dt / mass, rb.Velocity.Y, 4);
        // A force lasts one step only.
        f.Steps(3);
        Assert.Equal(impulse * Dt / mass, rb.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_impulse_given_on_the_frame_the_body_is_made_divides_by_the_mass_of_its_colliders(bool autoMass)
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var shard = f.Host.CreateObject("Shard");
        // The body is added before its collider on purpose: the mass read below must already
        // include a shape attached later in the same frame, with no step run.
        var rb = shard.AddComponent<Rigidbody2D>();
        if (autoMass) rb.UseAutoMass = true;
        else rb.Mass = 4f;
        shard.AddComponent<CircleCollider2D>().Radius = 1f;
        // A circle of radius 1 has area pi, so auto mass is expected to be pi here. The impulse of
        // 8 then gives about 2.546, against 2 for the fixed mass of 4.
        float mass = autoMass ? MathF.PI : 4f;
        Assert.Equal(mass, rb.Mass, 3);
        rb.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
        f.Steps(1);
        Assert.Equal(8f / mass, rb.Velocity.X, 3);
    }

    [Fact]
    public void Auto_mass_comes_from_density_and_area()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var ball = f.Ball(Vector2.Zero, radius: 1f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        ball.GetComponent<CircleCollider2D>()!.Density = 2f;
        rb.UseAutoMass = true;
        f.Steps(1);
        // Density 2 times the area pi × 1² gives about 6.283.
        Assert.Equal(2f * MathF.PI, rb.Mass, 3);
    }

    [Fact]
    public void Transform_and_body_stay_in_step_both_ways()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var ball = f.Ball(new Vector2(1, 1));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(5, 0);
        f.Steps(10);
        // From x = 1 at speed 5 for 0.2 s the ball reaches 2.
        Assert.Equal(2f, ball.Transform.Position.X, 3);

        // Moving the transform in code moves the body: queries and the next step see it there.
        ball.Transform.Position = new Vector3(-20, 4, 3);
        Assert.Equal(new Vector2(-20, 4), rb.Position);
        Assert.Equal(1, f.World.OverlapPoint(new Vector2(-20, 4), new Collider2D[1]));
        f.Steps(1);
        // Moving the transform keeps the velocity: one step on from -20 adds 5 × 0.02. Z stays at
        // 3 because the simulation only writes the plane's coordinates.
        Assert.Equal(-19.9f, ball.Transform.Position.X, 3);
        Assert.Equal(3f, ball.Transform.Position.Z);

        rb.Position = new Vector2(7, 7);
        // The other direction is immediate as well: setting the body's position shows on the
        // transform without a step, again keeping Z.
        Assert.Equal(new Vector3(7, 7, 3), ball.Transform.Position);
        rb.Rotation = 90f;
        Assert.Equal(90f, ball.Transform.EulerZ, 3);
    }

    [Fact]
    public void Frozen_axes_and_rotation_stay_put()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var box = f.Host.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 3, 0);
        var rb = box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>();
        rb.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        rb.Velocity = new Vector2(2, 5);
        rb.AddTorque(50f, ForceMode2D.Impulse);
        f.Steps(25);
        Assert.Equal(3f, box.Transform.Position.Y, 4);
        // X is not frozen, so 25 steps at speed 2 carry the box 1 unit. The upward 5, the gravity
        // and the torque must leave no trace.
        Assert.Equal(1f, box.Transform.Position.X, 2);
        Assert.Equal(0f, rb.Rotation, 4);
        Assert.Equal(0f, rb.Velocity.Y);
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_pushes_a_dynamic_one()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var pusher = f.Host.CreateObject("Pusher");
        var rb = pusher.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        pusher.AddComponent<BoxCollider2D>();
        var ball = f.Ball(new Vector2(1.2f, 0));
        for (int i = 1; i <= 25; i++)
        {
            // The target is set anew before each step and moves on by 0.1, which ends at 2.5 after
            // 25 rounds.
            rb.MovePosition(new Vector2(0.1f * i, 0));
            f.Steps(1);
        }
        Assert.Equal(2.5f, pusher.Transform.Position.X, 3);
        // The body has travelled, yet its velocity reads zero, so code cannot use Velocity to see
        // movement made by MovePosition.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // The ball began at 1.2 with no gravity or velocity of its own, so only the pusher can
        // have brought it this far.
        Assert.True(ball.Transform.Position.X > 2.9f);
    }

    [Fact]
    public void A_fast_small_bullet_does_not_pass_through_thin_ground()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(new Vector2(0, 0), new Vector2(20, 0.2f));
        var fireball = f.Ball(new Vector2(0, 5), radius: 0.4f);
        var rb = fireball.GetComponent<Rigidbody2D>()!;
        rb.IsBullet = true;
        // One step covers 95 × 0.02 = 1.9. Checked only at step ends, the centre would go 5, 3.1,
        // 1.2, -0.7 and jump clean over ground 0.2 thick without touching it.
        rb.Velocity = new Vector2(0, -95f);
        f.Steps(10);
        Assert.True(fireball.Transform.Position.Y > 0f, $"y = {fireball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(1.2f, 61f)]  // the dragon a little over its top speed
    [InlineData(0.4f, 45f)]  // a coin falling from high up
    [InlineData(0.25f, 90f)] // a small shard near the per-step limit
    public void Fast_bodies_do_not_pass_through_an_edge_chain(float radius, float speed)
    {
        using var f = new PhysicsFixture();
        var ground = f.Host.CreateObject("Ground");
        ground.Layer = PhysicsFixture.GroundLayer;
        // An edge has no thickness, so a body that gets through is not pushed back out. The chain
        // rises gently to 0.5 in the middle.
        ground.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(-50, 0), new Vector2(0, 0.5f), new Vector2(50, 0)]);
        for (int offset = 0; offset < 5; offset++)
        {
            // Spreads the balls over x = -14 to 14 and starts each 0.37 higher than the last, so
            // that they reach the edge at different points within a step.
            var ball = f.Ball(new Vector2(offset * 7 - 14, 8 + offset * 0.37f), radius);
            ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -speed);
        }
        f.Steps(40);
        // The ground is a root object too, so the name picks out the balls.
        foreach (var root in f.Host.Scenes.ActiveScene!.RootObjects)
            if (root.Name == "Ball") Assert.True(root.Transform.Position.Y > 0f, $"a ball of radius {radius} ended at y = {root.Transform.Position.Y}");
    }

    [Fact]
    public void Turning_to_face_back_and_forth_reuses_the_shapes_once_both_sides_exist()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(40, 2));
        var enemy = f.Host.CreateObject("Enemy");
        // The capsule is 3 tall, so its lower end starts 0.1 above the ground and settles onto it
        // during the first steps.
        enemy.Transform.Position = new Vector3(0, 1.6f, 0);
        enemy.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var capsule = enemy.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(1, 3);
        capsule.Offset = new Vector2(0.3f, 0);
        var left = Mathf.Euler(0, 180, 0);
        var right = Quaternion.Identity;
        void Turn(Quaternion q) { enemy.Transform.Rotation = q; f.Steps(2); }
        // One turn each way before measuring, so that the shapes for both facings exist and
        // first-use allocations are not counted.
        Turn(left);
        Turn(right);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { Turn(left); Turn(right); }
        // The counter covers the current thread, and the ten round trips, steps included, must
        // allocate nothing at all.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Turn(left);
        Assert.Equal(-0.3f, capsule.Bounds.Center.X, 2);
        Assert.True(enemy.GetComponent<Rigidbody2D>()!.IsTouchingLayers(LayerMask.FromLayers(PhysicsFixture.GroundLayer)));
    }

    [Fact]
    public void Bounds_follow_rotation_and_mirroring()
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        var obj = f.Host.CreateObject("Turned");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.EulerZ = 90f;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 2);
        box.Offset = new Vector2(1, 0);
        // A quarter turn swaps the half sizes from (2, 1) to (1, 2) and swings the offset (1, 0)
        // to (0, 1), which puts the centre at (10, 1).
        var b = box.Bounds;
        Assert.Equal(10f, b.Center.X, 3);
        Assert.Equal(1f, b.Center.Y, 3);
        Assert.Equal(1f, b.Extents.X, 3);
        Assert.Equal(2f, b.Extents.Y, 3);

        // Facing left by a half turn about the vertical axis mirrors the offset.
        var enemy = f.Host.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(0, 0, 0);
        enemy.AddComponent<Rigidbody2D>();
        var capsule = enemy.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(1, 3);
        capsule.Offset = new Vector2(0.5f, 1.5f);
        f.Steps(1);
        Assert.Equal(0.5f, capsule.Bounds.Center.X, 3);
        enemy.Transform.Rotation = Mathf.Euler(0, 180, 0);
        // Read straight after the turn, with no step. The capsule spanned x from 0 to 1 and now
        // spans -1 to 0, while its height is unchanged.
        var mirrored = capsule.Bounds;
        Assert.Equal(-0.5f, mirrored.Center.X, 3);
        Assert.Equal(1.5f, mirrored.Center.Y, 3);
        Assert.Equal(new Vector3(-1f, 0f, 0f), mirrored.Min);
        Assert.Equal(new Vector3(0f, 3f, 0f), mirrored.Max);
        var hits = new RaycastHit2D[1];
        Assert.Equal(1, f.World.Raycast(new Vector2(-0.5f, 5), -Vector2.UnitY, hits, 10f));
        // Stepping must not undo the mirroring: the side the capsule used to fill stays empty and
        // the centre stays at -0.5.
        f.Steps(3);
        Assert.Equal(0f, f.World.Raycast(new Vector2(0.5f, 5), -Vector2.UnitY, hits, 10f));
        Assert.Equal(-0.5f, capsule.Bounds.Center.X, 3);
    }
}
