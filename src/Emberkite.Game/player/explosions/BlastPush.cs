using System.Numerics;

namespace Emberkite.Game.Player;

/// <summary>The push an explosion gives: away from the blast and always a little upwards.</summary>
public static class BlastPush
{
    /// <summary>The unit of height added to the offset so a blast from level ground still lifts.</summary>
    public static readonly Vector3 Lift = new(0f, 1f, 0f);

    public static Vector2 Compute(Vector3 target, Vector3 blast, float strength, Vector2 strengthScale)
    {
        var d = target - blast + Lift;
        var flat = new Vector2(d.X, d.Y);
        float length = flat.Length();
        var n = length > 0f ? flat / length : Vector2.Zero;
        return n * strength * strengthScale;
    }
}
