using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;

namespace Emberkite.Game.UI;

/// <summary>
/// Keeps a widget over a point of the world (the gold a chest holds, shown above it): each frame,
/// once the camera has moved, its layout rectangle is pinned to that point's place on screen.
/// </summary>
public sealed class ScreenAnchor : Component, IViewUpdatable
{
    public Transform? Target;
    public Vector2 WorldOffset;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    public void ViewUpdate()
    {
        var camera = Host.Cameras.Main;
        var canvas = _rect?.Canvas;
        if (_rect == null || canvas == null || camera == null || Target == null || Target.GameObject.IsDestroyed) return;
        var screen = camera.WorldToScreenPoint(Target.Position + new Vector3(WorldOffset, 0f));
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }
}
