using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.UI;

public enum ScrollMovement { Unrestricted, Clamped }

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, with inertia
/// after release, kept inside the viewport when clamped. Runs on real time, so it scrolls while the
/// game is paused.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IUpdatable
{
    private bool _dragging;
    private Vector2 _lastPosition;

    public RectTransform? Content;

    /// <summary>The visible window (this object's rectangle when unset).</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    public ScrollMovement MovementType = ScrollMovement.Clamped;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity;
    public bool IsDragging => _dragging;

    public UIEvent<Vector2> OnValueChanged { get; } = new();
    public UIEvent<PointerEventData> OnBeginDragEvent { get; } = new();
    public UIEvent<PointerEventData> OnEndDragEvent { get; } = new();

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Content position from 0 (left / bottom) to 1 (right / top) of its scroll range.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = ViewRect.CanvasRect;
            var content = Content.CanvasRect;
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            float x = rx > 0f ? (view.XMin - content.XMin) / rx : 0f;
            float y = ry > 0f ? (view.YMin - content.YMin) / ry : 0f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null) return;
            var now = NormalizedPosition;
            var view = ViewRect.CanvasRect;
            var content = Content.CanvasRect;
            float rx = MathF.Max(0f, content.Width - view.Width), ry = MathF.Max(0f, content.Height - view.Height);
            var shift = new Vector2(-(value.X - now.X) * rx, -(value.Y - now.Y) * ry);
            MoveContent(shift, clamp: false);
        }
    }

    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y); }
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = new Vector2(NormalizedPosition.X, value); }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        _dragging = true;
        // Track from the press, so the content stays under the finger through the drag threshold.
        _lastPosition = e.PressPosition;
        Velocity = Vector2.Zero;
        OnBeginDragEvent.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        float scale = ViewRect.Canvas?.ScaleFactor ?? 1f;
        var delta = (e.Position - _lastPosition) / scale;
        _lastPosition = e.Position;
        var moved = MoveContent(delta, clamp: true);
        float dt = Host.Time.UnscaledDeltaTime;
        if (dt > 0f) Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
        OnEndDragEvent.Invoke(e);
    }

    public void Update()
    {
        if (_dragging || Content == null || Velocity == Vector2.Zero) return;
        float dt = Host.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var moved = MoveContent(Velocity * dt, clamp: true);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        // Stop at an edge and once too slow to see.
        if (moved.LengthSquared() < 1e-8f || Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a canvas-space delta (only along enabled axes) and returns how far it went.</summary>
    private Vector2 MoveContent(Vector2 delta, bool clamp)
    {
        if (Content == null) return Vector2.Zero;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        if (clamp && MovementType == ScrollMovement.Clamped) delta = ClampDelta(delta);
        if (delta == Vector2.Zero) return delta;
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
        return delta;
    }

    private Vector2 ClampDelta(Vector2 delta)
    {
        var view = ViewRect.CanvasRect;
        var c = Content!.CanvasRect;
        return new Vector2(ClampAxis(delta.X, c.XMin, c.XMax, view.XMin, view.XMax), ClampAxis(delta.Y, c.YMin, c.YMax, view.YMin, view.YMax));
    }

    private static float ClampAxis(float d, float cMin, float cMax, float vMin, float vMax)
    {
        // Content smaller than the view stays where it is; larger content must cover the view.
        if (cMax - cMin <= vMax - vMin) return 0f;
        float lo = vMax - cMax, hi = vMin - cMin; // allowed shift range
        return Math.Clamp(d, MathF.Min(lo, 0f), MathF.Max(hi, 0f));
    }
}
