/*
 * Stateless helpers that turn angles into unit vectors and test numbers.
 */
using System.Numerics;

namespace Emberkite.Game.Core;

public static class MathUtils
{
    public const float DEGREE_TO_RADIAN = 0.017453292f;

    /// <summary>
    /// Angle 0 gives (1, 0) and a quarter turn gives about (0, 1).
    /// </summary>
    public static Vector2 RadianToVector2(float radian) => new(MathF.Cos(radian), MathF.Sin(radian));

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * DEGREE_TO_RADIAN);

    /// <summary>True when the values differ by strictly less than the tolerance.</summary>
    public static bool IsApproximately(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    /// <summary>
    /// Holds for negatives too: -3 &amp; 1 is 1, so -3 is odd.
    /// </summary>
    public static bool IsNumberEven(int n) => (n & 1) == 0;
}
