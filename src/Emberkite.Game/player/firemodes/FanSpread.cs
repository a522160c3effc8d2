namespace Emberkite.Game.Player;

/// <summary>The angles of a fan of fireballs, always symmetric about the aim.</summary>
public static class FanSpread
{
    /// <summary>Angle in degrees of fireball <paramref name="index"/> of <paramref name="count"/>, spaced by <paramref name="spacing"/>.</summary>
    public static float Angle(int index, int count, float spacing)
    {
        float half = count % 2 == 0 ? 0.5f : 0f;
        int k = count / 2;
        return (half + (index - k)) * spacing;
    }
}
