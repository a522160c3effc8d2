using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Cameras;

/// <summary>
/// An orthographic camera looking down +z. Screen points are pixels with the origin at the bottom
/// left of the screen and y up; viewport points run from (0, 0) at the bottom left of the camera's
/// rectangle to (1, 1) at its top right; the z of a screen or viewport point is the depth in front
/// of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const float DefaultOrthographicSize = 5f;

    [SerializeField] private float _orthographicSize = DefaultOrthographicSize;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.30f, 0.47f);
    [SerializeField] private Rect _viewportRect = new(0f, 0f, 1f, 1f);
    [SerializeField] private int _depth;

    internal Vector3 LastPosition;
    internal bool HasLastPosition;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(0.001f, value);
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The part of the screen the camera draws into, in screen fractions.</summary>
    public Rect ViewportRect
    {
        get => _viewportRect;
        set => _viewportRect = value;
    }

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Width over height of the camera's pixel rectangle (follows the window).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The camera's rectangle on the screen, in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = Host.ScreenWidth, h = Host.ScreenHeight;
            return new Rect(_viewportRect.X * w, _viewportRect.Y * h, _viewportRect.Width * w, _viewportRect.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    public Vector3 Position => Transform.Position;

    /// <summary>World units per second the camera moved over the last frame.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 HalfExtents => new(_orthographicSize * Aspect, _orthographicSize);

    /// <summary>The world-space box the camera sees (ignoring any roll of the camera).</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = Position;
            var half = HalfExtents;
            return new Bounds(new Vector3(p.X, p.Y, 0f), new Vector3(half, 0f));
        }
    }

    /// <summary>True when any part of the world box is in view.</summary>
    public bool Sees(Bounds worldBounds)
    {
        var view = ViewBounds;
        return view.Min.X <= worldBounds.Max.X && view.Max.X >= worldBounds.Min.X
            && view.Min.Y <= worldBounds.Max.Y && view.Max.Y >= worldBounds.Min.Y;
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToCameraSpace(world);
        var half = HalfExtents;
        return new Vector3(local.X / (2f * half.X) + 0.5f, local.Y / (2f * half.Y) + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtents;
        var local = new Vector3((viewport.X - 0.5f) * 2f * half.X, (viewport.Y - 0.5f) * 2f * half.Y, viewport.Z);
        return FromCameraSpace(local);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0f ? (screen.X - r.X) / r.Width : 0f, r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>World units covered by one screen pixel.</summary>
    public float WorldUnitsPerPixel => PixelRect.Height > 0f ? 2f * _orthographicSize / PixelRect.Height : 0f;

    private Vector3 ToCameraSpace(Vector3 world)
    {
        var d = world - Position;
        var inverse = Quaternion.Inverse(Transform.Rotation);
        return Vector3.Transform(d, inverse);
    }

    private Vector3 FromCameraSpace(Vector3 local) => Position + Vector3.Transform(local, Transform.Rotation);

    protected internal override void OnEnable() => Host.Cameras.Register(this);
    protected internal override void OnDisable() => Host.Cameras.Unregister(this);
}
