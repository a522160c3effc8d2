/*
 * Supplies a sprite's world bounds and submits it as one textured quad, both worked out from the
 * sprite's local rectangle and the object's matrix. The two mirror the rectangle separately, so a
 * change to flipping in one must be matched in the other.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted and optionally mirrored.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var r = Sprite.LocalRect;
            // Mirrors about local x = 0, not the rectangle's middle: a span of -1 to 3 becomes -3
            // to 1.
            if (FlipX) r = new Rect(-r.XMax, r.Y, r.Width, r.Height);
            if (FlipY) r = new Rect(r.X, -r.YMax, r.Width, r.Height);
            return RenderMath.TransformRect(Transform.LocalToWorld, r);
        }
    }

    internal override void Submit(RenderList list)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f) return;
        BeginSubmit(list);
        var r = sprite.LocalRect;
        var uv = sprite.UV;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
        // The negated edges trade places so that x0 stays the left one; swapping u0 and u1 is what
        // mirrors the picture.
        if (FlipX) { x0 = -r.XMax; x1 = -r.XMin; (u0, u1) = (u1, u0); }
        if (FlipY) { y0 = -r.YMax; y1 = -r.YMin; (v0, v1) = (v1, v0); }
        var m = Transform.LocalToWorld;
        uint c = RenderVertex.Pack(Color);
        list.AddQuad(sprite.Texture,
            new RenderVertex(RenderMath.Apply(m, x0, y1), new Vector2(u0, v0), c),
            new RenderVertex(RenderMath.Apply(m, x1, y1), new Vector2(u1, v0), c),
            new RenderVertex(RenderMath.Apply(m, x1, y0), new Vector2(u1, v1), c),
            new RenderVertex(RenderMath.Apply(m, x0, y0), new Vector2(u0, v1), c));
    }
}
