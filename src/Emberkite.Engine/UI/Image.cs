using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and middle stretch (the sprite's border).</summary>
    Sliced,
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a flat colour) drawn in a widget's rectangle, optionally partly filled.</summary>
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount = 1f;

    /// <summary>For fills: start from the far edge (right, top, or counter-clockwise).</summary>
    public bool FillReversed;

    /// <summary>Scales a sliced sprite's borders (2 halves them).</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Sets the rectangle to the sprite's size in reference pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    internal override void Submit(RenderList list, in UIDrawContext ctx)
    {
        var drawColor = DrawColor;
        float alpha = drawColor.A * ctx.Alpha;
        if (alpha <= 0f) return;
        var r = RectTransform.CanvasRect;
        if (PreserveAspect && Sprite != null && Sprite.Rect.Height > 0 && r.Height > 0)
        {
            float aspect = Sprite.Rect.Width / Sprite.Rect.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        var uv = Sprite?.UV ?? new Rect(0, 0, 1, 1);
        uint color = RenderVertex.Pack(drawColor.WithAlpha(alpha));
        var texture = Sprite?.Texture;
        if (Type == ImageType.Sliced && Sprite != null && Sprite.Border != Vector4.Zero)
        {
            SubmitSliced(list, ctx, r, color);
            return;
        }
        if (Type == ImageType.Filled)
        {
            float f = Math.Clamp(FillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (FillMethod == FillMethod.Radial360) { RadialFill.Submit(list, ctx, texture, r, uv, color, f, FillReversed); return; }
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * f, uw = uv.Width * f;
                r = FillReversed ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                uv = FillReversed ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
            }
            else
            {
                float h = r.Height * f, uh = uv.Height * f;
                // uv's v grows downwards while the rect's y grows upwards.
                r = FillReversed ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                uv = FillReversed ? new Rect(uv.X, uv.Y, uv.Width, uh) : new Rect(uv.X, uv.YMax - uh, uv.Width, uh);
            }
        }
        if (Type == ImageType.Simple && Transform.EulerZ is var angle && angle != 0f)
        {
            SubmitTurned(list, ctx, texture, r, uv, color, angle);
            return;
        }
        list.AddQuad(texture, ctx.ToScreen(new Vector2(r.XMin, r.YMax)), ctx.ToScreen(new Vector2(r.XMax, r.YMax)),
            ctx.ToScreen(new Vector2(r.XMax, r.YMin)), ctx.ToScreen(new Vector2(r.XMin, r.YMin)), uv, color);
    }

    // A simple image turns about its pivot with its object (a pointer at the screen's edge).
    private void SubmitTurned(RenderList list, in UIDrawContext ctx, Texture? texture, Rect r, Rect uv, uint color, float degrees)
    {
        var pivot = r.Min + r.Size * RectTransform.Pivot;
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot);
        list.AddQuad(texture, ctx.ToScreen(Vector2.Transform(new Vector2(r.XMin, r.YMax), turn)), ctx.ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), turn)),
            ctx.ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMin), turn)), ctx.ToScreen(Vector2.Transform(new Vector2(r.XMin, r.YMin), turn)), uv, color);
    }

    private void SubmitSliced(RenderList list, in UIDrawContext ctx, Rect r, uint color)
    {
        var sprite = Sprite!;
        var b = sprite.Border;
        float k = PixelsPerUnitMultiplier > 0f ? 1f / PixelsPerUnitMultiplier : 1f;
        // Borders shrink together when the rectangle is smaller than both of them.
        float sx = MathF.Min(1f, r.Width / MathF.Max(1e-3f, (b.X + b.Z) * k));
        float sy = MathF.Min(1f, r.Height / MathF.Max(1e-3f, (b.Y + b.W) * k));
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * k * sx, r.XMax - b.Z * k * sx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * k * sy, r.YMax - b.W * k * sy, r.YMax };
        var uv = sprite.UV;
        float pw = sprite.Rect.Width, ph = sprite.Rect.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + b.X / pw * uv.Width, uv.XMax - b.Z / pw * uv.Width, uv.XMax };
        // v runs downwards: the bottom border is at the far end.
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - b.Y / ph * uv.Height, uv.YMin + b.W / ph * uv.Height, uv.YMin };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
                list.AddQuad(sprite.Texture,
                    new RenderVertex(ctx.ToScreen(new Vector2(xs[col], ys[row + 1])), new Vector2(us[col], vs[row + 1]), color),
                    new RenderVertex(ctx.ToScreen(new Vector2(xs[col + 1], ys[row + 1])), new Vector2(us[col + 1], vs[row + 1]), color),
                    new RenderVertex(ctx.ToScreen(new Vector2(xs[col + 1], ys[row])), new Vector2(us[col + 1], vs[row]), color),
                    new RenderVertex(ctx.ToScreen(new Vector2(xs[col], ys[row])), new Vector2(us[col], vs[row]), color));
            }
    }
}

/// <summary>A clockwise pie from the top, as eight triangles folded into quads.</summary>
internal static class RadialFill
{
    private const int Segments = 32;

    public static void Submit(RenderList list, in UIDrawContext ctx, Texture? texture, Rect r, Rect uv, uint color, float amount, bool reversed)
    {
        var center = r.Center;
        var uvCenter = uv.Center;
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        float total = amount * MathF.Tau;
        for (int i = 0; i < n; i++)
        {
            float a0 = total * i / n, a1 = total * (i + 1) / n;
            var p0 = Edge(r, a0, reversed);
            var p1 = Edge(r, a1, reversed);
            var t0 = ToUV(r, uv, p0);
            var t1 = ToUV(r, uv, p1);
            // A degenerate quad (two corners at the centre) draws the triangle.
            list.AddQuad(texture,
                new RenderVertex(ctx.ToScreen(center), uvCenter, color),
                new RenderVertex(ctx.ToScreen(p0), t0, color),
                new RenderVertex(ctx.ToScreen(p1), t1, color),
                new RenderVertex(ctx.ToScreen(center), uvCenter, color));
        }
    }

    private static Vector2 Edge(Rect r, float angle, bool reversed)
    {
        float s = MathF.Sin(angle) * (reversed ? -1f : 1f), c = MathF.Cos(angle);
        // Project the direction from the centre onto the rectangle's border.
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float k = MathF.Min(MathF.Abs(s) > 1e-6f ? hx / MathF.Abs(s) : float.MaxValue, MathF.Abs(c) > 1e-6f ? hy / MathF.Abs(c) : float.MaxValue);
        return r.Center + new Vector2(s * k, c * k);
    }

    private static Vector2 ToUV(Rect r, Rect uv, Vector2 p) =>
        new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (r.YMax - p.Y) / r.Height * uv.Height);
}
