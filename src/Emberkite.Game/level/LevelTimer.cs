namespace Emberkite.Game.Level;

/// <summary>What counts as played time: real frame time, except gaps where the application was suspended.</summary>
public static class LevelTimer
{
    /// <summary>A frame this long or longer means the application was away; it adds nothing.</summary>
    public const float SuspendedFrameSeconds = 0.99f;

    public static float Add(float duration, float unscaledFrameSeconds) =>
        unscaledFrameSeconds < SuspendedFrameSeconds ? duration + unscaledFrameSeconds : duration;
}
