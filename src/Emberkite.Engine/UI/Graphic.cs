using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;

namespace Emberkite.Engine.UI;

/// <summary>A drawn widget: a colour, and whether pointers hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>The widget whose state tints this graphic (a button's pressed or disabled look).</summary>
    internal Selectable? TintSource;

    /// <summary>The colour drawn: the colour times the state tint of the widget it belongs to.</summary>
    public Color DrawColor => TintSource != null && !TintSource.IsDestroyed ? Color * TintSource.CurrentTint : Color;

    /// <summary>When false pointers pass through this graphic.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    private RectTransform? _rect;

    /// <summary>Adds the graphic's drawing in screen pixels (origin top-left, y down).</summary>
    internal abstract void Submit(RenderList list, in UIDrawContext context);

    /// <summary>True when the screen point lands on the graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);
}

/// <summary>What a graphic needs to draw: the screen, the canvas scale and the inherited group alpha.</summary>
internal readonly record struct UIDrawContext(int ScreenWidth, int ScreenHeight, float Scale, float Alpha)
{
    /// <summary>Canvas-space (bottom-left origin) point to screen pixels with a top-left origin.</summary>
    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * Scale, ScreenHeight - canvas.Y * Scale);
}
