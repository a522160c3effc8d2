using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Game.Player;

/// <summary>
/// Predicts the path of a body under gravity, linear drag and a force by stepping the physics update
/// ahead, and solves the launch impulse that reaches a point. The 2D family reads a live body; the 3D
/// family reads a body snapshot, as the engine has no 3D physics.
/// </summary>
public static class Trajectory
{
    /// <summary>Gravity assumed when a body's world has none and the body has no constant force.</summary>
    public const float DefaultGravityY = -9.8f;

    private const float DebugLineWidth = 0.06f;

    public static TrajectoryBody2D Snapshot(Rigidbody2D rb)
    {
        var world = rb.Host.Physics;
        var p = rb.Transform.Position;
        return new TrajectoryBody2D(rb.GameObject.Name, new Vector2(p.X, p.Y), rb.Velocity, rb.Mass, rb.LinearDrag,
            rb.GravityScale, (int)rb.Constraints & (TrajectoryConstraints2D.FreezeX | TrajectoryConstraints2D.FreezeY),
            world.Settings.Gravity, rb.Host.Time.FixedDeltaTime, world.MaxTranslationPerStep);
    }

    public static Vector2[] GetTrajectory(Rigidbody2D rb, Vector2 force, ForceMode2D mode, out Vector2[] velocities,
        float trajectoryDuration = 1f, bool constantForce = false)
    {
        var body = Snapshot(rb);
        return TrajectoryPrediction.Predict(body, force, (TrajectoryForceMode2D)mode, out velocities, trajectoryDuration, constantForce, rb.Host.Log);
    }

    public static Vector2[] GetTrajectory(Rigidbody2D rb, Vector2 force, ForceMode2D mode, float trajectoryDuration = 1f, bool constantForce = false) =>
        GetTrajectory(rb, force, mode, out _, trajectoryDuration, constantForce);

    public static Vector3[] GetTrajectory(in TrajectoryBody3D rb, Vector3 force, TrajectoryForceMode3D mode, out Vector3[] velocities,
        float trajectoryDuration = 1f, bool constantForce = false, Engine.Logging.EngineLog? log = null) =>
        TrajectoryPrediction.Predict(rb, force, mode, out velocities, trajectoryDuration, constantForce, log);

    public static Vector3[] GetTrajectory(in TrajectoryBody3D rb, Vector3 force, TrajectoryForceMode3D mode,
        float trajectoryDuration = 1f, bool constantForce = false, Engine.Logging.EngineLog? log = null) =>
        TrajectoryPrediction.Predict(rb, force, mode, out _, trajectoryDuration, constantForce, log);

    /// <summary>Whether a launch at speed <paramref name="force"/> can reach <paramref name="target"/>.</summary>
    public static bool IsWithinRange(Rigidbody2D body, Vector2 target, float force)
    {
        float gy = GravityY(body, addMissingForce: false);
        var p = body.Transform.Position;
        return LaunchSolver.IsWithinRange(new Vector2(p.X, p.Y), target, force, gy);
    }

    /// <summary>
    /// Gives the body the launch impulse towards <paramref name="target"/>: <paramref name="arch"/> 0 is
    /// the flat arc, 1 the high lob; out of reach, the best try at no more than the speed. True always.
    /// </summary>
    public static bool SetTrajectory(Rigidbody2D body, Vector2 target, float force, float arch)
    {
        float gy = GravityY(body, addMissingForce: true);
        var p = body.Transform.Position;
        body.AddForce(LaunchSolver.Velocity(new Vector2(p.X, p.Y), target, force, gy, arch), ForceMode2D.Impulse);
        return true;
    }

    private static float GravityY(Rigidbody2D body, bool addMissingForce)
    {
        float gy = body.Host.Physics.Settings.Gravity.Y;
        if (gy != 0f) return gy;
        var constant = body.GetComponent<ConstantForce2D>();
        if (constant != null) return constant.Force.Y;
        if (addMissingForce)
        {
            body.Host.Log.Warning($"There is no gravity and {body.GameObject.Name} has no constant force; one of (0, {DefaultGravityY}) is added to it.");
            body.GameObject.AddComponent(new ConstantForce2D { Force = new Vector2(0f, DefaultGravityY) });
        }
        else
        {
            body.Host.Log.Warning($"There is no gravity and {body.GameObject.Name} has no constant force; the default gravity of {DefaultGravityY} is assumed.");
        }
        return DefaultGravityY;
    }

    /// <summary>Draws the predicted path as a line that stays <paramref name="lineDuration"/> seconds.</summary>
    public static void DebugTrajectory(Rigidbody2D rb, Vector2 force, ForceMode2D mode, Color color, float trajectoryDuration = 1f,
        float lineDuration = 0f, bool constantForce = false, bool depthTest = true)
    {
        // A flat world has nothing to hide the line behind: depthTest changes nothing here.
        var points = GetTrajectory(rb, force, mode, trajectoryDuration, constantForce);
        var line = DrawLine(rb.Host, points, color);
        rb.Host.Lifecycle.Destroy(line, MathF.Max(lineDuration, rb.Host.Time.DeltaTime));
    }

    /// <summary>Draws the predicted path for the current frame only.</summary>
    public static void DrawTrajectory(Rigidbody2D rb, Vector2 force, ForceMode2D mode, Color color, float trajectoryDuration = 1f, bool constantForce = false)
    {
        var points = GetTrajectory(rb, force, mode, trajectoryDuration, constantForce);
        var line = DrawLine(rb.Host, points, color);
        rb.Host.Lifecycle.Destroy(line);
    }

    private static GameObject DrawLine(Engine.Hosting.GameHost host, Vector2[] points, Color color)
    {
        var obj = host.CreateObject("Trajectory");
        var line = obj.AddComponent<LineRenderer>();
        line.StartColor = color;
        line.EndColor = color;
        line.StartWidth = DebugLineWidth;
        line.EndWidth = DebugLineWidth;
        line.PositionCount = points.Length;
        for (int i = 0; i < points.Length; i++) line.SetPosition(i, new Vector3(points[i], 0f));
        return obj;
    }
}
