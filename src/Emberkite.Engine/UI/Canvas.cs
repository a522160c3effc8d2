using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.UI;

/// <summary>
/// A screen-space interface root. Its widgets are laid out in reference-resolution units and the
/// whole canvas is scaled to the screen, blending between matching the width and the height.
/// Canvases draw over the world, lower <see cref="SortingOrder"/> first.
/// </summary>
public sealed class Canvas : Component
{
    internal int SystemSlot = -1;

    public Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, in between blends (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            int w = Host.ScreenWidth, h = Host.ScreenHeight;
            if (w <= 0 || h <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            float logW = MathF.Log2(w / ReferenceResolution.X), logH = MathF.Log2(h / ReferenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas's own rectangle in canvas units: the screen divided by the scale.</summary>
    public Rect RootRect
    {
        get
        {
            float s = ScaleFactor;
            return new Rect(0, 0, Host.ScreenWidth / s, Host.ScreenHeight / s);
        }
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>().Stretch();
    }

    protected internal override void OnEnable() => Host.UI.Register(this);
    protected internal override void OnDisable() => Host.UI.Unregister(this);
}
