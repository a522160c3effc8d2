using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.UI;

/// <summary>
/// A label: a string in a font at a size (canvas units), aligned in its rectangle, with an optional
/// shadow or outline for legibility over the game. Glyphs are rendered at the screen size, so text
/// stays sharp at any scale.
/// </summary>
public class Text : Graphic
{
    private readonly TextLayout _layout = new();
    /// <summary>The string shown.</summary>
    public string Value = "";

    /// <summary>The face; null uses the game's default font.</summary>
    public Font? Font;
    public float FontSize = 40f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap;

    public TextEffect Effect = TextEffect.None;
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset or outline thickness in canvas units (x right, y down).</summary>
    public Vector2 EffectDistance = new(2f, 2f);

    public Font ResolvedFont => Font ?? Host.Rendering.Fonts.Default;

    /// <summary>Size of the laid-out text in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var font = ResolvedFont;
            var layout = new TextLayout();
            layout.Build((Value ?? ""), font, FontSize, Wrap ? RectTransform.Size.X : 0f, Alignment);
            return layout.Size;
        }
    }

    internal override void Submit(RenderList list, in UIDrawContext ctx)
    {
        var drawColor = DrawColor;
        float alpha = drawColor.A * ctx.Alpha;
        if (alpha <= 0f || (Value ?? "").Length == 0) return;
        var font = ResolvedFont;
        float pixelSize = FontSize * ctx.Scale;
        if (pixelSize < 1f) return;
        var r = RectTransform.CanvasRect;
        _layout.Build((Value ?? ""), font, pixelSize, Wrap ? r.Width * ctx.Scale : 0f, Alignment);
        var size = _layout.Size;
        var topLeft = ctx.ToScreen(new Vector2(r.XMin, r.YMax));
        float w = r.Width * ctx.Scale, h = r.Height * ctx.Scale;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = topLeft.X + column switch { 0 => 0f, 1 => (w - size.X) * 0.5f, _ => w - size.X };
        float y = topLeft.Y + row switch { 0 => 0f, 1 => (h - size.Y) * 0.5f, _ => h - size.Y };
        list.AddText(new TextDraw
        {
            Font = font,
            FontSize = pixelSize,
            Origin = new Vector2(MathF.Round(x), MathF.Round(y)),
            Color = drawColor.WithAlpha(alpha),
            Effect = Effect,
            // The outline fades with the text's own alpha too, or a text faded by its colour leaves its outline behind.
            EffectColor = EffectColor.WithAlpha(EffectColor.A * alpha),
            EffectDistance = EffectDistance * ctx.Scale,
            Layout = _layout,
        });
    }
}
