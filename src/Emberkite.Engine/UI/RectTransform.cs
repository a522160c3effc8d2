using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.UI;

/// <summary>
/// Layout of a widget inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), the pivot's offset from the anchors and the size beyond the anchors'
/// span. Units are canvas units (reference pixels), origin at the bottom-left. The object's local
/// scale scales the rectangle about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Anchors spanning the whole parent with no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this widget belongs to (the nearest up the hierarchy).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Size in this object's own units (before any scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas) return canvas.RootRect.Size;
            var parentScale = ParentScale();
            return (AnchorMax - AnchorMin) * ParentRect().Size / parentScale + SizeDelta;
        }
    }

    /// <summary>The rectangle around the pivot in this object's own units.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in canvas units, every parent's placement and scale applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas) return canvas.RootRect;
            var parent = ParentRect();
            var parentScale = ParentScale();
            var size = (AnchorMax - AnchorMin) * parent.Size / parentScale + SizeDelta;
            var anchorLo = parent.Min + parent.Size * AnchorMin;
            var anchorHi = parent.Min + parent.Size * AnchorMax;
            var pivotPos = anchorLo + (anchorHi - anchorLo) * Pivot + AnchoredPosition * parentScale;
            var own = Transform.LocalScale;
            var scaled = size * parentScale * new Vector2(own.X, own.Y);
            var min = pivotPos - scaled * Pivot;
            return new Rect(min.X, min.Y, scaled.X, scaled.Y);
        }
    }

    /// <summary>Product of the local scales between this object and its canvas.</summary>
    private Vector2 ParentScale()
    {
        var s = Vector2.One;
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() != null) break;
            s *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
        }
        return new Vector2(s.X == 0f ? 1e-6f : s.X, s.Y == 0f ? 1e-6f : s.Y);
    }

    private Rect ParentRect()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            var prt = p.GameObject.GetComponent<RectTransform>();
            if (prt != null) return prt.CanvasRect;
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c.RootRect;
        }
        return new Rect(0, 0, 0, 0);
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var r = CanvasRect;
            float s = canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}
