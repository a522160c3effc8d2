using System.Numerics;

namespace Emberkite.Game.Player;

/// <summary>
/// Ballistics for a launch at a given speed under vertical gravity gy (negative means down).
/// The formulas assume a body of mass 1.
/// </summary>
public static class LaunchSolver
{
    public static bool IsWithinRange(Vector2 from, Vector2 target, float speed, float gravityY)
    {
        float dx = target.X - from.X, dy = target.Y - from.Y;
        float b = dy * gravityY + speed * speed;
        return b * b - (dx * dx + dy * dy) * gravityY * gravityY >= 0f;
    }

    /// <summary>The flight times of the flat and the lofted solution; equal when the target is out of reach.</summary>
    public static (float Low, float High) FlightTimes(Vector2 from, Vector2 target, float speed, float gravityY)
    {
        float dx = target.X - from.X, dy = target.Y - from.Y;
        float b = dy * gravityY + speed * speed;
        float d = MathF.Sqrt(MathF.Max(0f, b * b - (dx * dx + dy * dy) * gravityY * gravityY));
        float g = MathF.Abs(gravityY);
        return (MathF.Sqrt(MathF.Max(0f, 2f * (b - d))) / g, MathF.Sqrt(MathF.Max(0f, 2f * (b + d))) / g);
    }

    /// <summary>The launch velocity; <paramref name="arch"/> 0 is the flat arc, 1 the high lob.</summary>
    public static Vector2 Velocity(Vector2 from, Vector2 target, float speed, float gravityY, float arch)
    {
        arch = Math.Clamp(arch, 0f, 1f);
        var (low, high) = FlightTimes(from, target, speed, gravityY);
        float t = low + arch * (high - low);
        float dx = target.X - from.X, dy = target.Y - from.Y;
        // No flight time (a target far above, no gravity, or the launch point itself): the best try
        // is straight at the target, where the arc formula would give a body a NaN impulse.
        if (!(t > 0f) || float.IsInfinity(t))
        {
            var straight = new Vector2(dx, dy);
            return straight == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(straight) * speed;
        }
        var v = new Vector2(dx / t, dy / t - gravityY * t / 2f);
        float length = v.Length();
        return length > speed && length > 0f ? v * (speed / length) : v;
    }
}
