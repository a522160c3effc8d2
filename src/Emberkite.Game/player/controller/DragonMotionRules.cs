using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;

namespace Emberkite.Game.Player;

/// <summary>The dragon's motion decisions, separated from the physics queries that feed them.</summary>
public static class DragonMotionRules
{
    /// <summary>Below this horizontal speed a grounded dragon counts as standing.</summary>
    public const float SlidingHorizontalSpeed = 0.001f;

    /// <summary>Above this upward speed an airborne dragon cannot land.</summary>
    public const float RisingSpeed = 0.01f;

    /// <summary>How close the body must come to a surface to touch it: the physics' contact skin and a step's rounding.</summary>
    public const float ContactSkin = 0.05f;

    /// <summary>
    /// Whether a probe narrower than the body, cast from its centre, met a surface the body itself
    /// touches: the body's clearance to the surface the probe struck, measured along that surface's
    /// normal (exact on flat ground and slopes alike), is within <see cref="ContactSkin"/>.
    /// </summary>
    public static bool Touches(in RaycastHit2D hit, Vector2 castDirection, float probeRadius, float bodyRadius) =>
        probeRadius + hit.Distance * Vector2.Dot(hit.Normal, -castDirection) - bodyRadius <= ContactSkin;

    /// <summary>
    /// The speed a landing is judged by: the one the dragon came down with, since the step that struck
    /// the ground may already have taken the fall out of the velocity (a swept body ends that step
    /// touching, its fall stopped); or the speed it has now when that is more (a jump along the ground).
    /// </summary>
    public static float LandingSpeed(Vector2 velocity, Vector2 previousStepVelocity) =>
        MathF.Max(velocity.Length(), previousStepVelocity.Length());

    /// <summary>A jump shorter than the trigger (on the squared length) is a hop.</summary>
    public static bool IsHop(Vector2 forceVector, float flyVelocityTrigger) => forceVector.LengthSquared() < flyVelocityTrigger;

    /// <summary>Both foot rays must land at the same distance; two misses are not flat.</summary>
    public static bool IsFlat(float leftDistance, float rightDistance) =>
        !float.IsInfinity(leftDistance) && !float.IsInfinity(rightDistance) && Mathf.Approximately(leftDistance, rightDistance);

    public static bool IsHardLanding(bool flat, Vector2 lastVelocity, float verticalSpeedTrigger) =>
        flat && lastVelocity.Y < verticalSpeedTrigger && MathF.Abs(lastVelocity.Y) > MathF.Abs(2f * lastVelocity.X);

    public static Vector2 ApplySkyLimit(Vector2 velocity, float y, bool grounded, float topBoundary, float margin, Vector2 multiplier) =>
        !grounded && y > topBoundary + margin && velocity.Y > 0f ? velocity * multiplier : velocity;

    public static Vector2 CapSpeed(Vector2 velocity, float maximumSpeed) =>
        velocity.LengthSquared() > maximumSpeed * maximumSpeed ? Vector2.Normalize(velocity) * maximumSpeed : velocity;

    /// <summary>Rotation about the view axis (degrees) that points the sprite along <paramref name="direction"/>.</summary>
    public static float FacingRotation(Vector2 direction, bool facingLeft)
    {
        float angle = MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg;
        return facingLeft ? angle + 180f : angle;
    }

    /// <summary>Face left exactly when the direction points left; 0 faces right.</summary>
    public static bool FacesLeft(Vector2 direction) => direction.X < 0f;
}
