using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// What an orthographic camera sees this frame: its centre, its half-height in world units and the
/// screen's aspect. Screen coordinates are pixels with the origin at the bottom-left, y up.
/// </summary>
public readonly record struct CameraView(Vector2 Center, float OrthographicSize, int ScreenWidth, int ScreenHeight)
{
    public float Aspect => ScreenHeight > 0 ? (float)ScreenWidth / ScreenHeight : 1f;
    public float PixelsPerUnit => OrthographicSize > 0f ? ScreenHeight / (2f * OrthographicSize) : 1f;

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            float h = OrthographicSize * 2f, w = h * Aspect;
            return new Rect(Center.X - w * 0.5f, Center.Y - h * 0.5f, w, h);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - Center.X) * PixelsPerUnit + ScreenWidth * 0.5f, (world.Y - Center.Y) * PixelsPerUnit + ScreenHeight * 0.5f);

    public Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - ScreenWidth * 0.5f) / PixelsPerUnit + Center.X, (screen.Y - ScreenHeight * 0.5f) / PixelsPerUnit + Center.Y);

    public bool Sees(Bounds bounds)
    {
        var r = WorldRect;
        return bounds.Max.X >= r.XMin && bounds.Min.X <= r.XMax && bounds.Max.Y >= r.YMin && bounds.Min.Y <= r.YMax;
    }
}
