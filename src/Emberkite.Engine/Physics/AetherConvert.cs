using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Emberkite.Engine.Physics;

/// <summary>Aether has its own vector type; everything public here is System.Numerics.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The 2D part of an object's world matrix: x axis, y axis and translation.</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// A body's angle in radians, read from the y axis so that a mirrored object (negative x scale or
    /// a half turn about y) keeps angle 0 and its mirror lives in the collider shapes instead.
    /// </summary>
    public static float BodyAngle(in Matrix3x2 m) => MathF.Atan2(-m.M21, m.M22);

    public static Matrix3x2 Pose(Vector2 position, float angle) =>
        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);
}
