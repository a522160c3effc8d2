namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>Renders a sound definition once into a buffer the mixer plays back.</summary>
public static class SoundRenderer
{
    public static SampleBuffer Render(SoundDefinition sound)
    {
        var buffer = new SampleBuffer((int)(sound.Duration * AudioFormat.SampleRate));
        foreach (var layer in sound.Layers)
        {
            float length = layer.Length > 0f ? layer.Length : sound.Duration - layer.Start;
            ToneRenderer.Render(layer, length, buffer, (int)(layer.Start * AudioFormat.SampleRate), sound.Volume);
        }
        if (sound.EchoDelay > 0f) AddEcho(buffer, sound.EchoDelay, sound.EchoFeedback);
        buffer.LimitPeak(AudioFormat.EffectPeakCeiling);
        return buffer;
    }

    private static void AddEcho(SampleBuffer buffer, float delay, float feedback)
    {
        int offset = (int)(delay * AudioFormat.SampleRate) * 2;
        var d = buffer.Data;
        float fb = Math.Clamp(feedback, 0f, 0.9f);
        for (int i = offset; i < d.Length; i++) d[i] += d[i - offset] * fb;
    }
}
