namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>Renders a sound definition once into a buffer the mixer plays back.</summary>
public static class SoundRenderer
{
    public static SampleBuffer Render(SoundDefinition sound)
    {
        int frames = (int)(sound.Duration * AudioFormat.SampleRate);
        int seam = Math.Clamp((int)(sound.LoopSeam * AudioFormat.SampleRate), 0, frames);
        var buffer = new SampleBuffer(frames + seam);
        float total = sound.Duration + seam / (float)AudioFormat.SampleRate;
        foreach (var layer in sound.Layers)
        {
            // Layers that last to the end carry on through the seam.
            float length = layer.Length > 0f ? layer.Length : total - layer.Start;
            ToneRenderer.Render(layer, length, buffer, (int)(layer.Start * AudioFormat.SampleRate), sound.Volume);
        }
        if (sound.EchoDelay > 0f) AddEcho(buffer, sound.EchoDelay, sound.EchoFeedback);
        if (seam > 0) buffer = BlendSeam(buffer, frames, seam);
        buffer.LimitPeak(AudioFormat.EffectPeakCeiling);
        return buffer;
    }

    // The part past the end fades out over the start while the start fades in, equal in power.
    private static SampleBuffer BlendSeam(SampleBuffer rendered, int frames, int seam)
    {
        var looped = new SampleBuffer(frames);
        Array.Copy(rendered.Data, looped.Data, frames * 2);
        var d = looped.Data;
        var tail = rendered.Data;
        for (int i = 0; i < seam; i++)
        {
            float k = (i + 0.5f) / seam;
            float fadeIn = MathF.Sin(k * MathF.PI / 2f), fadeOut = MathF.Cos(k * MathF.PI / 2f);
            for (int c = 0; c < 2; c++)
                d[i * 2 + c] = d[i * 2 + c] * fadeIn + tail[(frames + i) * 2 + c] * fadeOut;
        }
        return looped;
    }

    private static void AddEcho(SampleBuffer buffer, float delay, float feedback)
    {
        int offset = (int)(delay * AudioFormat.SampleRate) * 2;
        var d = buffer.Data;
        float fb = Math.Clamp(feedback, 0f, 0.9f);
        for (int i = offset; i < d.Length; i++) d[i] += d[i - offset] * fb;
    }
}
