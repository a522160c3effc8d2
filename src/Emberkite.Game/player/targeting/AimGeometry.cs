using System.Numerics;

namespace Emberkite.Game.Player;

/// <summary>
/// The arithmetic of drag aiming, kept free of components so it can be checked on its own.
/// The drag is the finger's scaled swipe delta, read directly as a world-space offset.
/// </summary>
public static class AimGeometry
{
    /// <summary>The centre line belongs to the left side.</summary>
    public const float ScreenCentre = 0.5f;

    /// <summary>Share of the aim strength given to the camera lead target.</summary>
    public const float CameraLeadInfluenceFactor = 0.9f;

    public static bool Accepts(ScreenSide side, float viewportX) => side switch
    {
        ScreenSide.Left => viewportX <= ScreenCentre,
        ScreenSide.Right => viewportX > ScreenCentre,
        ScreenSide.All => true,
        _ => false,
    };

    /// <summary>Where the aim line starts: <paramref name="offset"/> units from the dragon along the drag.</summary>
    public static Vector3 Start(Vector3 position, Vector2 drag, float offset)
    {
        var n = NormalizedOrZero(drag);
        return position + new Vector3(n.X, n.Y, 0f) * offset;
    }

    public static Vector3 End(Vector3 position, Vector2 drag) => position + new Vector3(drag.X, drag.Y, 0f);

    /// <summary>
    /// The aim vector: from start to end (or the reverse when <paramref name="invertDrag"/> is off),
    /// dampened, then clamped to <paramref name="maxDistance"/> keeping its direction.
    /// </summary>
    public static Vector3 Vector(Vector3 start, Vector3 end, bool invertDrag, float dampening, float maxDistance)
    {
        var v = (invertDrag ? end - start : start - end) * dampening;
        float length = v.Length();
        return length > maxDistance && length > 0f ? v * (maxDistance / length) : v;
    }

    /// <summary>The aim vector straight from the drag (start and end derived from it).</summary>
    public static Vector3 FromDrag(Vector2 drag, float offset, bool invertDrag, float dampening, float maxDistance) =>
        Vector(Start(Vector3.Zero, drag, offset), End(Vector3.Zero, drag), invertDrag, dampening, maxDistance);

    /// <summary>Aim strength in [0, 1]; an aim of length 0 has strength 0.</summary>
    public static float Strength(float aimLength, float maxDistance) =>
        maxDistance <= 0f || aimLength <= 0f ? 0f : MathF.Min(1f, aimLength / maxDistance);

    /// <summary>
    /// Arrow rotation in degrees: the unsigned angle from +x to the aim, mirrored to 360 − a when
    /// the aim points below the horizontal.
    /// </summary>
    public static float ArrowAngle(Vector2 aim)
    {
        var n = NormalizedOrZero(aim);
        if (n == Vector2.Zero) return 0f;
        float a = MathF.Acos(Math.Clamp(n.X, -1f, 1f)) * (180f / MathF.PI);
        return n.Y < 0f ? 360f - a : a;
    }

    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        float l = v.Length();
        return l > 0f ? v / l : Vector2.Zero;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float l = v.Length();
        return l > 0f ? v / l : Vector3.Zero;
    }
}
