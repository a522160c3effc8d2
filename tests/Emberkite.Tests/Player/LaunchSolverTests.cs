/*
 * Checks the launch velocities that LaunchSolver returns for shots from the origin, with gravity
 * passed as a signed vertical acceleration and an arch factor between 0 and 1. Where the target
 * can be reached, the result is put back into the equations of free flight and must pass through
 * it. Where there is no flight time, only bounds hold: finite, no faster than asked, and aimed
 * towards the target.
 */
using System.Numerics;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

public class LaunchSolverTests
{
    private const float G = -9.8f;

    [Theory]
    [InlineData(10f, 0f, 10f, true)]     // range v^2/g = 10.2
    [InlineData(10.5f, 0f, 10f, false)]
    [InlineData(0f, 5f, 10f, true)]      // straight up, max height 5.1
    [InlineData(0f, 5.2f, 10f, false)]
    public void Reach_follows_the_ballistic_envelope(float dx, float dy, float speed, bool reachable) =>
        Assert.Equal(reachable, LaunchSolver.IsWithinRange(Vector2.Zero, new Vector2(dx, dy), speed, G));

    [Fact]
    public void Half_arch_flies_halfway_between_the_low_and_the_high_time()
    {
        var target = new Vector2(6f, 1f);
        var (low, high) = LaunchSolver.FlightTimes(Vector2.Zero, target, 12f, G);
        Assert.True(high > low);
        var v = LaunchSolver.Velocity(Vector2.Zero, target, 12f, G, 0.5f);
        // Horizontal speed is constant in flight, so v.X is distance over time. Arch 0.5 must
        // therefore average the two flight times, not the two velocities.
        Assert.Equal(target.X / ((low + high) / 2f), v.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Either_solution_hits_the_target_at_the_given_speed(float arch)
    {
        var target = new Vector2(6f, 1f);
        var v = LaunchSolver.Velocity(Vector2.Zero, target, 12f, G, arch);
        Assert.Equal(12f, v.Length(), 2);
        // The moment the shot passes target.X; its height then must be target.Y, here 1.
        float t = target.X / v.X;
        Assert.Equal(target.Y, v.Y * t + 0.5f * G * t * t, 2);
    }

    [Fact]
    public void An_unreachable_target_is_still_shot_at_no_more_than_the_speed()
    {
        var v = LaunchSolver.Velocity(Vector2.Zero, new Vector2(100f, 0f), 10f, G, 0.3f);
        Assert.True(v.Length() <= 10f + 1e-3f);
        Assert.True(v.X > 0f);
    }

    [Theory]
    [InlineData(0f, 50f, G, 0f)]     // far above: no flight time, b < 0
    [InlineData(0f, 50f, G, 0.6f)]
    [InlineData(8f, 3f, 0f, 0.5f)]   // no gravity at all
    [InlineData(0f, 0f, G, 0f)]      // the launch point itself
    public void A_launch_without_a_flight_time_is_a_finite_best_try(float dx, float dy, float gravity, float arch)
    {
        var target = new Vector2(dx, dy);
        var v = LaunchSolver.Velocity(Vector2.Zero, target, 10f, gravity, arch);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"velocity {v}");
        Assert.True(v.Length() <= 10f + 1e-3f);
        // The launch point itself offers no direction to compare: its dot product would be 0.
        if (target != Vector2.Zero) Assert.True(Vector2.Dot(v, target) > 0f);
    }
}
