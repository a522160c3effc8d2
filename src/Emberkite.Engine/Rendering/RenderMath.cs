/*
 * Maps flat points and rectangles through a 4x4 matrix and accumulates axis-aligned extents from
 * the results.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

internal static class RenderMath
{
    /// <summary>
    /// Row-vector layout with z taken as 0 and translation in M41 and M42; there is no divide by w,
    /// so the matrix must be affine.
    /// </summary>
    public static Vector2 Apply(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    public static Bounds TransformRect(in Matrix4x4 m, Rect r)
    {
        // Rotation can make any corner the extreme one: a unit square turned 45 degrees spans
        // about 1.41 each way.
        var a = Apply(m, r.XMin, r.YMin);
        var b = Apply(m, r.XMax, r.YMin);
        var c = Apply(m, r.XMax, r.YMax);
        var d = Apply(m, r.XMin, r.YMax);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        float z = m.M43;
        return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
    }

    public static Bounds Empty(Vector3 at) => new(at, Vector3.Zero);

    /// <summary>Grows min/max by a point.</summary>
    public static void Grow(ref Vector2 min, ref Vector2 max, Vector2 p, float pad)
    {
        min = Vector2.Min(min, p - new Vector2(pad));
        max = Vector2.Max(max, p + new Vector2(pad));
    }
}
