namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>Attack, decay, sustain level and release, in seconds; the release ends the tone.</summary>
public sealed class Envelope
{
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.7f;
    public float Release { get; set; } = 0.08f;

    /// <summary>Level at <paramref name="t"/> seconds into a tone lasting <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float releaseStart = MathF.Max(0f, length - Release);
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        if (t >= releaseStart && Release > 0f)
        {
            float atRelease = releaseStart < Attack ? releaseStart / Math.Max(Attack, 1e-6f)
                : releaseStart < Attack + Decay ? 1f - (1f - Sustain) * ((releaseStart - Attack) / Math.Max(Decay, 1e-6f))
                : Sustain;
            float k = (t - releaseStart) / Release;
            // A squared fall sounds like a natural decay rather than a fade.
            level = MathF.Min(level, atRelease * (1f - k) * (1f - k));
        }
        return level;
    }
}
