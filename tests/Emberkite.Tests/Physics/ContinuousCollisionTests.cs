/*
 * Tests continuous collision for where bodies end up and for what their steps allocate. The
 * stopping tests turn gravity off, shoot balls at a board or the ground and check their heights.
 * The allocation tests let balls rest, slide or lean on a wall, run warm-up steps first, and then
 * compare the thread's allocated bytes before and after the measured steps.
 */
using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

/// <summary>
/// Continuous collision runs only for bodies moving further in a step than their thinnest part: a
/// resting or slow body set to continuous steps as a discrete one (without the sweep's garbage), a
/// fast one is still swept and stopped by thin ground.
/// </summary>
public sealed class ContinuousCollisionTests
{
    /// <summary>
    /// Lets the balls settle and one-time allocations happen before the counter is read.
    /// </summary>
    private const int WarmupSteps = 30;
    private const int MeasuredSteps = 200;

    [Fact]
    public void Continuous_bodies_resting_on_the_ground_step_without_allocating()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(40, 2));
        for (int i = 0; i < 4; i++)
        {
            // The centre height equals the radius, so each ball starts just touching the ground.
            // They stand 3 apart and are 1.2 wide, so they do not touch each other.
            var ball = f.Ball(new Vector2(i * 3 - 6, 0.6f), radius: 0.6f);
            var rb = ball.GetComponent<Rigidbody2D>()!;
            rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
            // Awake, like the dragon: a sleeping body is never swept anyway.
            rb.SleepingAllowed = false;
        }
        f.Steps(WarmupSteps);
        // The counter covers only the calling thread, so the check speaks for work done on the
        // test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(MeasuredSteps);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous)]
    [InlineData(CollisionDetectionMode2D.Discrete)]
    public void A_fast_small_body_is_swept_through_its_step_and_stopped_by_a_thin_board(CollisionDetectionMode2D mode)
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(new Vector2(0, 0), new Vector2(20, 0.2f));
        var ball = f.Ball(new Vector2(0, 5), radius: 0.3f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.CollisionDetection = mode;
        f.Steps(2);
        // At 50 steps a second this is 1.8 units a step, more than ball and board together (0.6 +
        // 0.2). Unswept, the ball would go from 5 to 3.2, 1.4 and then -0.4, beyond the middle of
        // the board.
        rb.Velocity = new Vector2(0, -90f);
        f.Steps(10);
        Assert.True(ball.Transform.Position.Y > 0f, $"y = {ball.Transform.Position.Y}");
    }

    /// <summary>
    /// At speed 20 a ball moves 20 / 50 = 0.4 a step, under the limit of 0.8 × 0.6 = 0.48.
    /// </summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(20f)]   // just short of the speed that sweeps every step (0.8 × radius a step)
    public void A_continuous_body_striking_the_ground_stops_on_it_instead_of_sinking_in(float speed)
    {
        using var f = new PhysicsFixture(s => s.Gravity = Vector2.Zero);
        f.Ground(new Vector2(0, -1), new Vector2(40, 2));
        // Several heights, so that some step ends just short of the ground and the next would go deep.
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 8; i++)
        {
            // The gaps to the ground run from 2.0 to 2.49. Even at speed 6, or 0.12 a step, 30
            // steps cover 3.6, so the highest ball has time to arrive.
            var ball = f.Ball(new Vector2(i * 2f - 8f, 2.6f + i * 0.07f), radius: 0.6f);
            var rb = ball.GetComponent<Rigidbody2D>()!;
            rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
            rb.Velocity = new Vector2(0f, -speed);
            bodies.Add(rb);
        }
        float lowest = float.PositiveInfinity;
        for (int step = 0; step < 30; step++)
        {
            // Steps run singly and the depth is taken after each, because a ball that sank and was
            // pushed out again would look right at the end.
            f.Steps(1);
            foreach (var rb in bodies)
                lowest = MathF.Min(lowest, rb.Position.Y - 0.6f);
        }
        Assert.True(lowest > -0.03f, $"sank {-lowest} into the ground");
    }

    [Fact]
    public void Continuous_bodies_sliding_along_the_ground_step_without_allocating()
    {
        using var f = new PhysicsFixture();
        // The slide covers about 0.2 × 202 = 40 units, so the ground must be far longer than in
        // the resting test or the balls would run off it.
        f.Ground(new Vector2(0, -1), new Vector2(400, 2));
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 4; i++)
        {
            var rb = f.Ball(new Vector2(i * 3 - 6, 0.6f), radius: 0.6f).GetComponent<Rigidbody2D>()!;
            rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
            rb.SleepingAllowed = false;
            bodies.Add(rb);
        }
        f.Steps(WarmupSteps);
        foreach (var rb in bodies) rb.Velocity = new Vector2(10f, 0f);
        f.Steps(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < MeasuredSteps; step++)
        {
            // Friction may slow the balls, so the sideways speed is set again before each step;
            // the vertical speed is left as the solver made it.
            foreach (var rb in bodies) rb.Velocity = new Vector2(10f, rb.Velocity.Y);
            f.Steps(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_continuous_body_pushed_again_and_again_against_a_wall_it_leans_on_steps_without_allocating()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(40, 2));
        // The wall's right face is at x = 0 and the ball's left edge starts at 0.1. A push of 8 /
        // 50 = 0.16 a step closes that gap at once.
        f.Ground(new Vector2(-1, 5), new Vector2(2, 10));
        var rb = f.Ball(new Vector2(0.7f, 0.6f), radius: 0.6f).GetComponent<Rigidbody2D>()!;
        rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
        rb.SleepingAllowed = false;
        void Push() { rb.Velocity = new Vector2(-8f, rb.Velocity.Y); f.Steps(1); }
        for (int i = 0; i < WarmupSteps; i++) Push();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredSteps; i++) Push();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
