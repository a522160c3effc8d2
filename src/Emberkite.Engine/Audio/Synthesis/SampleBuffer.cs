namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>Rendered stereo audio, interleaved left and right, at <see cref="AudioFormat.SampleRate"/>.</summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int frames) => Data = new float[Math.Max(0, frames) * 2];

    public float[] Data { get; }
    public int Frames => Data.Length / 2;
    public float Seconds => Frames / (float)AudioFormat.SampleRate;

    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (var s in Data) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public float Rms
    {
        get
        {
            if (Data.Length == 0) return 0f;
            double sum = 0;
            foreach (var s in Data) sum += s * (double)s;
            return (float)Math.Sqrt(sum / Data.Length);
        }
    }

    /// <summary>Scales the whole buffer so its peak is at most <paramref name="ceiling"/>.</summary>
    public void LimitPeak(float ceiling)
    {
        float peak = Peak;
        if (peak <= ceiling || peak <= 0f) return;
        float k = ceiling / peak;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }
}
