using System.Numerics;

namespace Emberkite.Game.Player;

/// <summary>What the 2D prediction reads from a body and its world at call time.</summary>
public readonly record struct TrajectoryBody2D(
    string Name,
    Vector2 Position,
    Vector2 Velocity,
    float Mass,
    float LinearDrag,
    float GravityScale,
    int Constraints,
    Vector2 Gravity,
    float FixedDeltaTime,
    float MaxTranslationPerStep);

/// <summary>What the 3D prediction reads from a body and its world (we have no 3D physics: callers fill it in).</summary>
public readonly record struct TrajectoryBody3D(
    string Name,
    Vector3 Position,
    Vector3 Velocity,
    float Mass,
    float LinearDrag,
    bool UseGravity,
    int Constraints,
    Vector3 Gravity,
    float FixedDeltaTime);

/// <summary>Position constraint bits of a 2D body, as the prediction reads them.</summary>
public static class TrajectoryConstraints2D
{
    public const int FreezeX = 1;
    public const int FreezeY = 2;
}

/// <summary>Position constraint bits of a 3D body, as the prediction reads them.</summary>
public static class TrajectoryConstraints3D
{
    public const int FreezeX = 2;
    public const int FreezeY = 4;
    public const int FreezeZ = 8;
}

/// <summary>How a predicted 2D force enters the velocity.</summary>
public enum TrajectoryForceMode2D
{
    Force = 0,
    Impulse = 1,
}

/// <summary>How a predicted 3D force enters the velocity.</summary>
public enum TrajectoryForceMode3D
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}
