using System.Numerics;

namespace Emberkite.Desktop.Presentation;

/// <summary>
/// The game's picture inside the window: the largest rectangle of the design aspect, centred, with
/// bars on the other sides, so the world camera frames the same view on any window shape. Pointer
/// positions go through the same mapping; points in the bars map to nothing.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const float DesignAspect = 16f / 9f;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = DesignAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * aspect);
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowWidth, windowHeight);
    }

    /// <summary>Window pixel (origin top-left) to game screen point (origin bottom-left); null in the bars.</summary>
    public Vector2? WindowToScreen(float x, float y)
    {
        if (IsEmpty) return null;
        float sx = x - X, sy = y - Y;
        if (sx < 0 || sy < 0 || sx >= Width || sy >= Height) return null;
        return new Vector2(sx, Height - sy);
    }
}
