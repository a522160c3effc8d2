/*
 * Predicts the path of a 2D or 3D body by repeating one velocity and position update per fixed
 * time step. The Predict methods size or take the buffers, seed entry 0 from the snapshot, then
 * run each step through the Apply helpers, every one of which takes a velocity and returns the
 * changed one. Order matters: 2D applies gravity, drag, then force, while 3D applies force,
 * gravity, then drag; constraints come last in both. No state is kept between calls, so results
 * depend only on the arguments, and the optional log receives the warnings.
 */
using System.Numerics;
using Emberkite.Engine.Logging;

namespace Emberkite.Game.Player;

/// <summary>
/// Steps the physics update rule ahead in time for a body snapshot. <see cref="Trajectory"/> takes
/// the snapshot from a live body; this part is plain arithmetic.
/// </summary>
public static class TrajectoryPrediction
{
    /// <summary>
    /// Allocates both arrays at the StepCount length, so they hold at least two entries, and leaves
    /// the stepping to the buffer overload.
    /// </summary>
    public static Vector2[] Predict(in TrajectoryBody2D body, Vector2 force, TrajectoryForceMode2D mode,
        out Vector2[] velocities, float trajectoryDuration, bool constantForce, EngineLog? log)
    {
        int n = StepCount(body.FixedDeltaTime, trajectoryDuration);
        var positions = new Vector2[n];
        velocities = new Vector2[n];
        Predict(body, force, mode, positions, velocities, constantForce, log);
        return positions;
    }

    /// <summary>
    /// The same prediction into buffers the caller keeps (one position and one velocity a step, at
    /// least two), so a display that predicts every frame allocates nothing.
    /// </summary>
    public static void Predict(in TrajectoryBody2D body, Vector2 force, TrajectoryForceMode2D mode,
        Span<Vector2> positions, Span<Vector2> velocities, bool constantForce, EngineLog? log)
    {
        float dt = body.FixedDeltaTime;
        // At a drag of 1 / dt the factor in ApplyDrag reaches 0, and above it turns negative,
        // which would flip the velocity on each step. With dt 0.02 that threshold is 50.
        if (body.LinearDrag >= 1f / dt)
            log?.Warning($"Trajectory of '{body.Name}': linear drag {body.LinearDrag} is at or above the largest safe drag {1f / dt}; the trajectory prediction will be inaccurate.");
        // The shorter buffer sets the number of steps; entries past it in the longer one are left
        // as they were.
        int n = Math.Min(positions.Length, velocities.Length);
        if (n == 0) return;
        positions[0] = body.Position;
        velocities[0] = body.Velocity;
        float maxSpeed = body.MaxTranslationPerStep / dt;
        bool speedReported = false;
        for (int i = 0; i < n - 1; i++)
        {
            var v = velocities[i];
            v = ApplyGravity(v, body);
            v = ApplyDrag(v, body);
            // Without constantForce the force enters on the first step only. Coming after drag, it
            // is not damped in the step that adds it: an impulse of 10 on a resting body of mass 1
            // without gravity gives 10 here, but 9.8 in 3D with drag 1 and dt 0.02.
            if (i == 0 || constantForce) v = ApplyForce(v, body, force, mode);
            // Tested before ApplyConstraints caps the speed, since afterwards the excess would no
            // longer show. The flag limits the message to one per prediction.
            if (!speedReported && v.Length() > maxSpeed)
            {
                speedReported = true;
                log?.Info($"Trajectory of '{body.Name}': the body is expected to move {v.Length() * dt} units per step, above the limit of {body.MaxTranslationPerStep}; the prediction may be inaccurate. Raise the limit, or give the body more mass, more linear drag or smaller forces.");
            }
            v = ApplyConstraints(v, body);
            // Replaces the incoming velocity with the one used for this step, so entry 0 ends up
            // as the velocity after the first update, not the body's starting velocity.
            velocities[i] = v;
            positions[i + 1] = positions[i] + v * dt;
            // Seeds the next pass; after the last pass it stays, so the final two velocities are
            // equal.
            velocities[i + 1] = v;
        }
    }

    public static Vector3[] Predict(in TrajectoryBody3D body, Vector3 force, TrajectoryForceMode3D mode,
        out Vector3[] velocities, float trajectoryDuration, bool constantForce, EngineLog? log)
    {
        float dt = body.FixedDeltaTime;
        if (body.LinearDrag >= 1f / dt)
            log?.Warning($"Trajectory of '{body.Name}': linear drag {body.LinearDrag} is at or above the largest safe drag {1f / dt}; the prediction may be inaccurate.");
        int n = StepCount(dt, trajectoryDuration);
        var positions = new Vector3[n];
        velocities = new Vector3[n];
        positions[0] = body.Position;
        velocities[0] = body.Velocity;
        for (int i = 0; i < n - 1; i++)
        {
            var v = velocities[i];
            // Force goes in before drag, so drag also damps what this step adds.
            if (i == 0 || constantForce) v = ApplyForce(v, body, force, mode);
            v = ApplyGravity(v, body);
            v *= 1f - body.LinearDrag * dt;
            v = ApplyConstraints(v, body);
            velocities[i] = v;
            positions[i + 1] = positions[i] + v * dt;
            velocities[i + 1] = v;
        }
        return positions;
    }

    /// <summary>At least two positions: the start and one step ahead.</summary>
    public static int StepCount(float dt, float trajectoryDuration)
    {
        // A duration of 1 with dt 0.02 gives 50 positions, the start included, so the path spans
        // 49 steps or 0.98 seconds. Halves round up: 1.25 at dt 0.5 is 2.5, hence 3.
        float duration = MathF.Max(2f * dt, trajectoryDuration);
        return Math.Max(2, (int)MathF.Round(duration / dt, MidpointRounding.AwayFromZero));
    }

    public static Vector2 ApplyGravity(Vector2 v, in TrajectoryBody2D body)
    {
        var g = body.Gravity;
        if (body.Constraints == TrajectoryConstraints2D.FreezeX) g.X = 0f;
        if (body.Constraints == TrajectoryConstraints2D.FreezeY) g.Y = 0f;
        return v + g * body.GravityScale * body.FixedDeltaTime;
    }

    public static Vector2 ApplyDrag(Vector2 v, in TrajectoryBody2D body) => v * (1f - body.LinearDrag * body.FixedDeltaTime);

    /// <summary>
    /// For force 10, mass 2 and dt 0.02, Impulse adds 5 and Force adds 0.1. Any other mode leaves
    /// the velocity unchanged.
    /// </summary>
    public static Vector2 ApplyForce(Vector2 v, in TrajectoryBody2D body, Vector2 force, TrajectoryForceMode2D mode) => mode switch
    {
        TrajectoryForceMode2D.Impulse => v + force / body.Mass,
        TrajectoryForceMode2D.Force => v + force * body.FixedDeltaTime / body.Mass,
        _ => v,
    };

    public static Vector2 ApplyConstraints(Vector2 v, in TrajectoryBody2D body)
    {
        if ((body.Constraints & TrajectoryConstraints2D.FreezeX) != 0) v.X = 0f;
        if ((body.Constraints & TrajectoryConstraints2D.FreezeY) != 0) v.Y = 0f;
        // Frozen axes are zeroed first so they don't count towards the length. The cap scales both
        // axes alike and keeps the direction: a limit of 2 units per step at dt 0.02 allows 100
        // units per second.
        float max = body.MaxTranslationPerStep / body.FixedDeltaTime;
        float length = v.Length();
        return length > max ? v * (max / length) : v;
    }

    public static Vector3 ApplyGravity(Vector3 v, in TrajectoryBody3D body)
    {
        if (!body.UseGravity) return v;
        var g = body.Gravity;
        if (body.Constraints == TrajectoryConstraints3D.FreezeX) g.X = 0f;
        if (body.Constraints == TrajectoryConstraints3D.FreezeY) g.Y = 0f;
        if (body.Constraints == TrajectoryConstraints3D.FreezeZ) g.Z = 0f;
        return v + g * body.FixedDeltaTime;
    }

    /// <summary>
    /// VelocityChange and Acceleration ignore mass; Force and Acceleration scale with the time
    /// step.
    /// </summary>
    public static Vector3 ApplyForce(Vector3 v, in TrajectoryBody3D body, Vector3 force, TrajectoryForceMode3D mode) => mode switch
    {
        TrajectoryForceMode3D.Force => v + force * body.FixedDeltaTime / body.Mass,
        TrajectoryForceMode3D.Impulse => v + force / body.Mass,
        TrajectoryForceMode3D.VelocityChange => v + force,
        TrajectoryForceMode3D.Acceleration => v + force * body.FixedDeltaTime,
        _ => v,
    };

    /// <summary>
    /// Unlike the 2D version, this only zeroes frozen axes and does not cap the speed.
    /// </summary>
    public static Vector3 ApplyConstraints(Vector3 v, in TrajectoryBody3D body)
    {
        if ((body.Constraints & TrajectoryConstraints3D.FreezeX) != 0) v.X = 0f;
        if ((body.Constraints & TrajectoryConstraints3D.FreezeY) != 0) v.Y = 0f;
        if ((body.Constraints & TrajectoryConstraints3D.FreezeZ) != 0) v.Z = 0f;
        return v;
    }
}
