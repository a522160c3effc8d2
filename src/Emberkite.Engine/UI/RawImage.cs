using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.UI;

/// <summary>A whole texture (or a region of it) drawn in a widget's rectangle.</summary>
public class RawImage : Graphic
{
    public Texture? Texture;

    /// <summary>Texture coordinates shown, origin top-left.</summary>
    public Rect UVRect = new(0, 0, 1, 1);

    internal override void Submit(RenderList list, in UIDrawContext ctx)
    {
        var drawColor = DrawColor;
        float alpha = drawColor.A * ctx.Alpha;
        if (alpha <= 0f) return;
        var r = RectTransform.CanvasRect;
        list.AddQuad(Texture, ctx.ToScreen(new Vector2(r.XMin, r.YMax)), ctx.ToScreen(new Vector2(r.XMax, r.YMax)),
            ctx.ToScreen(new Vector2(r.XMax, r.YMin)), ctx.ToScreen(new Vector2(r.XMin, r.YMin)), UVRect, RenderVertex.Pack(drawColor.WithAlpha(alpha)));
    }
}
