namespace Emberkite.Engine.Audio.Synthesis;

public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Highest peak a rendered effect may have, leaving headroom for the mix.</summary>
    public const float EffectPeakCeiling = 0.89f;
}
