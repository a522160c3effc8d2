/*
 * Walks the points once, offsetting each to both sides along its join normal, and adds a quad
 * between each pair of neighbours. Neighbouring quads share their edge points, so the strip has no
 * gaps at corners.
 */
using System.Numerics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// Turns a polyline with a width and colour per point into joined quads (mitred corners, limited
/// so sharp turns do not spike).
/// </summary>
internal static class StripMesh
{
    private const float MiterLimit = 3f;

    /// <summary>
    /// Widths and colors need an entry for each point.
    /// </summary>
    public static void Submit(RenderList list, Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<uint> colors)
    {
        int n = points.Length;
        if (n < 2) return;
        Vector2 prevLeft = default, prevRight = default;
        for (int i = 0; i < n; i++)
        {
            var normal = JoinNormal(points, i, out float miter);
            var offset = normal * (widths[i] * 0.5f * miter);
            var left = points[i] + offset;
            var right = points[i] - offset;
            if (i > 0)
            {
                // Runs from 0 to 1 by point index, not distance: three points get 0, 0.5 and 1.
                float v0 = (float)(i - 1) / (n - 1), v1 = (float)i / (n - 1);
                list.AddQuad(texture,
                    new RenderVertex(prevLeft, new Vector2(v0, 0f), colors[i - 1]),
                    new RenderVertex(left, new Vector2(v1, 0f), colors[i]),
                    new RenderVertex(right, new Vector2(v1, 1f), colors[i]),
                    new RenderVertex(prevRight, new Vector2(v0, 1f), colors[i - 1]));
            }
            prevLeft = left;
            prevRight = right;
        }
    }

    private static Vector2 JoinNormal(ReadOnlySpan<Vector2> p, int i, out float miter)
    {
        miter = 1f;
        var dIn = i > 0 ? Direction(p[i - 1], p[i]) : Vector2.Zero;
        var dOut = i < p.Length - 1 ? Direction(p[i], p[i + 1]) : Vector2.Zero;
        // An end point, or one coinciding with its neighbour, takes the other segment's normal;
        // with neither, the normal is zero and the strip pinches to nothing.
        if (dIn == Vector2.Zero) return Perp(dOut);
        if (dOut == Vector2.Zero) return Perp(dIn);
        var nIn = Perp(dIn);
        var sum = nIn + Perp(dOut);
        float len = sum.Length();
        // The path doubles straight back, so the normals cancel and their sum has no usable
        // direction.
        if (len < 1e-4f) return nIn;
        var n = sum / len;
        float cos = Vector2.Dot(n, nIn);
        // Dividing by the cosine of half the turn keeps the width constant: a 90 degree turn gives
        // about 1.41. The limit takes over past about 141 degrees.
        miter = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
        return n;
    }

    private static Vector2 Direction(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
}
