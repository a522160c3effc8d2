/*
 * Checks the trajectory prediction at two levels. The first class feeds hand-built 2D and 3D
 * bodies to TrajectoryPrediction.Predict and compares the returned positions and out velocities
 * with sums worked by hand; nothing is simulated, so each expected number follows from one 0.02 s
 * step. The second class launches a real body in a DragonFixture and checks that physics takes it
 * where Trajectory foretold, and that a launch solved for a point comes near it.
 */
using System.Numerics;
using Emberkite.Engine.Logging;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

public class TrajectoryPredictionTests
{
    /// <summary>
    /// Predicted velocities and positions advance in steps of this length, so a change here moves
    /// the hand-worked numbers below, such as gravity's -40 * 0.02 = -0.8 per step.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The defaults leave out drag and constraints, so a test names only what it varies. A maxStep
    /// of 2 units in a 0.02 s step caps speed at 2 / 0.02 = 100.
    /// </summary>
    private static TrajectoryBody2D Body(float drag = 0f, int constraints = 0, float mass = 2f, float maxStep = 2f) =>
        new("Ball", new Vector2(1f, 2f), new Vector2(3f, 0f), mass, drag, 1f, constraints, new Vector2(0f, -40f), Dt, maxStep);

    /// <summary>
    /// The count is the duration divided by the step, never below two: 1 / 0.02 gives 50, while 0,
    /// 0.01 and 0.04 all give 2. Index 0 holds the starting position, before any step is taken.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.01f, 2)]
    [InlineData(0.04f, 2)]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    public void The_prediction_has_one_position_per_step(float duration, int count)
    {
        var positions = TrajectoryPrediction.Predict(Body(), Vector2.Zero, TrajectoryForceMode2D.Impulse, out var velocities, duration, false, null);
        Assert.Equal(count, positions.Length);
        Assert.Equal(count, velocities.Length);
        Assert.Equal(new Vector2(1f, 2f), positions[0]);
    }

    [Fact]
    public void The_first_step_applies_gravity_drag_and_force_in_that_order()
    {
        var body = Body(drag: 1f);
        var positions = TrajectoryPrediction.Predict(body, new Vector2(4f, 0f), TrajectoryForceMode2D.Impulse, out var v, 0f, false, null);
        // gravity: (3, -0.8); drag x 0.98: (2.94, -0.784); impulse / mass 2: (4.94, -0.784).
        Assert.Equal(4.94f, v[0].X, 4);
        Assert.Equal(-0.784f, v[0].Y, 4);
        // A zero duration still returns two entries but takes one step, so the last velocity
        // repeats the first. A second step would have added gravity and drag again.
        Assert.Equal(v[0], v[1]);
        Assert.Equal(1f + 4.94f * Dt, positions[1].X, 4);
    }

    /// <summary>
    /// Four positions mean three steps. An impulse adds 10 / 2 = 5 a step, giving 8 when applied
    /// once and 18 when constant; a force is also scaled by the step, adding 0.1, for 3.1 and 3.3.
    /// </summary>
    [Theory]
    [InlineData(false, TrajectoryForceMode2D.Impulse, 3f + 10f / 2f)]
    [InlineData(true, TrajectoryForceMode2D.Impulse, 3f + 3 * 10f / 2f)]
    [InlineData(false, TrajectoryForceMode2D.Force, 3f + 10f * Dt / 2f)]
    [InlineData(true, TrajectoryForceMode2D.Force, 3f + 3 * 10f * Dt / 2f)]
    public void A_constant_force_enters_every_step(bool constant, TrajectoryForceMode2D mode, float expectedX)
    {
        // Without gravity, and with the translation limit raised far out of reach, the force is
        // the one thing that changes the velocity.
        var body = Body() with { Gravity = Vector2.Zero, MaxTranslationPerStep = 1000f };
        var positions = TrajectoryPrediction.Predict(body, new Vector2(10f, 0f), mode, out var v, 4 * Dt, constant, null);
        Assert.Equal(4, positions.Length);
        Assert.Equal(expectedX, v[2].X, 3);
    }

    /// <summary>
    /// Freezing X drops the starting speed of 3 but lets gravity pull Y to -0.8 in the first step.
    /// Freezing Y keeps the 3 and cancels gravity.
    /// </summary>
    [Theory]
    [InlineData(TrajectoryConstraints2D.FreezeX, 0f, -0.8f)]
    [InlineData(TrajectoryConstraints2D.FreezeY, 3f, 0f)]
    public void Frozen_axes_do_not_move(int constraints, float vx, float vy)
    {
        TrajectoryPrediction.Predict(Body(constraints: constraints), Vector2.Zero, TrajectoryForceMode2D.Impulse, out var v, 0f, false, null);
        Assert.Equal(vx, v[0].X, 4);
        Assert.Equal(vy, v[0].Y, 4);
    }

    [Fact]
    public void Speed_is_capped_to_the_translation_limit_and_reported_once()
    {
        var log = new EngineLog { Enabled = true, ToConsole = false };
        var lines = new List<string>();
        log.Written += (_, m) => lines.Add(m);
        // An impulse of 1000 on mass 2 adds 500 to the speed, five times the cap of 100. Being
        // constant, it meets the cap on step after step, yet only one message may be logged.
        var positions = TrajectoryPrediction.Predict(Body(), new Vector2(1000f, 0f), TrajectoryForceMode2D.Impulse, out var v, 0.2f, true, log);
        Assert.All(v, x => Assert.True(x.Length() <= 2f / Dt + 1e-3f));
        Assert.Single(lines, l => l.Contains("per step", StringComparison.Ordinal));
    }

    /// <summary>
    /// A step scales velocity by 1 - drag * 0.02. At 49.9 that still leaves 0.002 of it, but at 50
    /// nothing remains, and the warning starts exactly there.
    /// </summary>
    [Theory]
    [InlineData(49.9f, false)]
    [InlineData(50f, true)]
    public void A_drag_of_one_over_the_step_is_warned_about(float drag, bool warned)
    {
        var log = new EngineLog { Enabled = true, ToConsole = false };
        var lines = new List<string>();
        log.Written += (_, m) => lines.Add(m);
        TrajectoryPrediction.Predict(Body(drag: drag), Vector2.Zero, TrajectoryForceMode2D.Impulse, out _, 0f, false, log);
        Assert.Equal(warned, lines.Any(l => l.Contains("inaccurate", StringComparison.Ordinal) && l.Contains("drag", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With mass 2 and a push of 10, Force adds 10 * 0.02 / 2 = 0.1 and Impulse 10 / 2 = 5.
    /// VelocityChange and Acceleration ignore the mass and add 10 and 10 * 0.02 = 0.2. Gravity
    /// gives Y -0.2 in all four cases.
    /// </summary>
    [Theory]
    [InlineData(TrajectoryForceMode3D.Force, 3f + 10f * Dt / 2f)]
    [InlineData(TrajectoryForceMode3D.Impulse, 3f + 5f)]
    [InlineData(TrajectoryForceMode3D.VelocityChange, 13f)]
    [InlineData(TrajectoryForceMode3D.Acceleration, 3f + 10f * Dt)]
    public void The_3d_force_modes(TrajectoryForceMode3D mode, float expectedX)
    {
        var body = new TrajectoryBody3D("Ball", Vector3.Zero, new Vector3(3f, 0f, 0f), 2f, 0f, true, 0, new Vector3(0f, -10f, 0f), Dt);
        TrajectoryPrediction.Predict(body, new Vector3(10f, 0f, 0f), mode, out var v, 0f, false, null);
        Assert.Equal(expectedX, v[0].X, 4);
        Assert.Equal(-0.2f, v[0].Y, 4);
    }

    [Fact]
    public void A_3d_body_without_gravity_and_frozen_z_flies_straight()
    {
        var body = new TrajectoryBody3D("Ball", Vector3.Zero, new Vector3(3f, 0f, 1f), 1f, 0f, false, TrajectoryConstraints3D.FreezeZ, new Vector3(0f, -10f, 0f), Dt);
        var p = TrajectoryPrediction.Predict(body, Vector3.Zero, TrajectoryForceMode3D.Impulse, out _, 0.1f, false, null);
        // Index 4 lies four steps after the start: 3 * 4 * 0.02 = 0.24. The starting Z speed of 1
        // must leave no trace, because that axis is frozen.
        Assert.Equal(new Vector3(3f * 4 * Dt, 0f, 0f).X, p[4].X, 4);
        Assert.Equal(0f, p[4].Y);
        Assert.Equal(0f, p[4].Z);
    }
}

/// <summary>
/// Being in a shared xUnit collection keeps this class from running in parallel with the other
/// classes of that collection.
/// </summary>
[Collection(Emberkite.Tests.Game.GameStaticsCollection.Name)]
public class TrajectoryOnABodyTests
{
    [Fact]
    public void The_prediction_of_a_live_body_matches_where_physics_takes_it()
    {
        using var f = new DragonFixture(gravity: true);
        f.Launch(new Vector2(0f, 20f), new Vector2(6f, 10f));
        var predicted = Trajectory.GetTrajectory(f.Body, Vector2.Zero, Emberkite.Engine.Physics.ForceMode2D.Impulse, 0.4f);
        Assert.Equal(20, predicted.Length);
        // Frame n is compared with predicted[n], so a frame of the fixture has to cover one
        // prediction step. The one-decimal precision below leaves room for small differences
        // between the two.
        f.Frames(10);
        var actual = f.Dragon.Transform.Position;
        Assert.Equal(predicted[10].X, actual.X, 1);
        Assert.Equal(predicted[10].Y, actual.Y, 1);
    }

    [Fact]
    public void A_launch_solved_for_a_point_reaches_it()
    {
        using var f = new DragonFixture(gravity: true);
        f.Player.Enabled = false;
        f.Launch(new Vector2(0f, 20f), Vector2.Zero);
        // Switched off on both sides of Launch, so the player component is off during the flight
        // whatever Launch does with it.
        f.Player.Enabled = false;
        var target = new Vector2(12f, 24f);
        Assert.True(Trajectory.IsWithinRange(f.Body, target, 40f));
        Assert.True(Trajectory.SetTrajectory(f.Body, target, 40f, 0f));
        // The body flies past the target instead of stopping there, so the nearest of 60 per-frame
        // samples counts. The point is seldom hit exactly on a frame, hence the margin of one
        // unit.
        float best = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            best = MathF.Min(best, Vector2.Distance(new Vector2(f.Dragon.Transform.Position.X, f.Dragon.Transform.Position.Y), target));
        }
        Assert.True(best < 1f, $"closest approach {best}");
    }
}
