/*
 * Turns a tone layer into samples and mixes them into a stereo buffer, so several layers can be
 * stacked by rendering each into the same target. Per frame, Frequency gives the pitch, which
 * advances a phase in [0, 1); the phase is shaped into a wave, then passes through the optional
 * filter, offset removal, envelope and pan. Oscillator, noise and filter state live in locals of
 * Render, so nothing carries over between calls.
 */
namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>Renders tone layers into stereo buffers. Pure: the same layer always gives the same samples.</summary>
public static class ToneRenderer
{
    private const float TwoPi = MathF.PI * 2f;

    // A sweep retuned every 32 samples (under a millisecond) is indistinguishable from one retuned every sample.
    private const int FilterRetuneFrames = 32;

    // A one-pole high-pass at about 10 Hz.
    private const float DcBlockPole = 0.9986f;

    /// <summary>Adds <paramref name="layer"/>, <paramref name="length"/> seconds long, into <paramref name="target"/> from frame <paramref name="startFrame"/>.</summary>
    public static void Render(ToneLayer layer, float length, SampleBuffer target, int startFrame, float gain = 1f)
    {
        float sr = AudioFormat.SampleRate;
        int frames = (int)(length * sr);
        var data = target.Data;
        float pan = Math.Clamp(layer.Pan, -1f, 1f);
        // Equal-power pan: the squares of the two factors sum to 1, so loudness holds across the
        // field. Pan -1 gives 1 and 0, pan 0 gives about 0.707 each.
        float left = MathF.Cos((pan + 1f) * MathF.PI / 4f) * layer.Gain * gain;
        float right = MathF.Sin((pan + 1f) * MathF.PI / 4f) * layer.Gain * gain;
        var filter = new StateVariableFilter();
        // The lowest bit is forced on because a xorshift state of 0 would stay 0 forever.
        uint noise = (uint)(layer.Seed * 2654435761u) | 1u;
        float noiseValue = 0f;
        float dcIn = 0f, dcOut = 0f;
        double phase = 0;
        float slide = layer.SlideTime > 0f ? layer.SlideTime : length;

        for (int i = 0; i < frames; i++)
        {
            int frame = startFrame + i;
            // Frames before the buffer are skipped, but t still counts from i, so the tone enters
            // part way through its envelope and slide.
            if (frame < 0) continue;
            if (frame >= target.Frames) break;
            float t = i / sr;
            float freq = Frequency(layer, t, slide);
            double step = freq / sr;
            phase += step;
            bool wrapped = phase >= 1.0;
            // Floor drops every whole cycle, since a step above 1 can pass several: 2.3 becomes
            // 0.3.
            if (wrapped) phase -= Math.Floor(phase);
            float p = (float)phase;
            float s;
            switch (layer.Wave)
            {
                case Waveform.Sine: s = MathF.Sin(TwoPi * p); break;
                case Waveform.Triangle: s = 1f - 4f * MathF.Abs(p - 0.5f); break;
                case Waveform.Saw: s = 2f * p - 1f - PolyBlep(p, (float)step); break;
                case Waveform.Square:
                {
                    float duty = Math.Clamp(layer.Duty, 0.05f, 0.95f);
                    // The wave rises at phase 0 and falls at duty; Fract shifts the phase so the
                    // falling edge also lands on 0, where PolyBlep expects it.
                    s = (p < duty ? 1f : -1f) + PolyBlep(p, (float)step) - PolyBlep(Fract(p - duty + 1f), (float)step);
                    break;
                }
                default:
                    // Noise holds its value for one cycle, so the layer's frequency sets how often
                    // it changes, up to once per frame.
                    if (wrapped || step >= 1.0 || i == 0)
                    {
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        // The low 24 bits map to [-1, 1): 0 gives -1 and 0x800000 gives 0.
                        noiseValue = (noise & 0xFFFFFF) / (float)0x800000 - 1f;
                    }
                    s = noiseValue;
                    break;
            }
            if (layer.Filter != FilterKind.None)
            {
                if ((i & (FilterRetuneFrames - 1)) == 0)
                {
                    // Sweeps by equal ratios: from 200 to 800, the halfway cutoff is 400.
                    float cutoff = layer.CutoffEnd > 0f ? layer.Cutoff * MathF.Pow(layer.CutoffEnd / layer.Cutoff, Math.Min(1f, t / length)) : layer.Cutoff;
                    filter.Tune(cutoff, layer.Resonance);
                }
                s = filter.Process(s, layer.Filter);
            }
            // Narrow pulses sit off centre; removing that offset keeps notes from thumping on and off.
            float blocked = s - dcIn + DcBlockPole * dcOut;
            dcIn = s;
            dcOut = blocked;
            s = blocked * layer.Envelope.Level(t, length);
            data[frame * 2] += s * left;
            data[frame * 2 + 1] += s * right;
        }
    }

    /// <summary>
    /// Slide, arpeggio and vibrato apply in that order, the last two as semitone ratios (12 doubles
    /// the pitch). Halfway from 440 to 880, a linear slide gives 660 and an exponential one about
    /// 622.
    /// </summary>
    public static float Frequency(ToneLayer layer, float t, float slideTime)
    {
        float f = layer.Frequency;
        if (layer.FrequencyEnd > 0f && slideTime > 0f)
        {
            float k = Math.Min(1f, t / slideTime);
            f = layer.Slide == SlideCurve.Linear
                ? f + (layer.FrequencyEnd - f) * k
                : f * MathF.Pow(layer.FrequencyEnd / f, k);
        }
        if (layer.Arpeggio is { Length: > 0 } arp)
            f *= MathF.Pow(2f, arp[(int)(t * layer.ArpeggioRate) % arp.Length] / 12f);
        if (layer.VibratoDepth > 0f && layer.VibratoRate > 0f)
            f *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(TwoPi * layer.VibratoRate * t) / 12f);
        return f;
    }

    // Softens the jump of a saw or square edge so high notes do not alias into harsh whistles.
    private static float PolyBlep(float t, float dt)
    {
        // From half a cycle per sample the two correction windows would overlap, so no correction
        // is made.
        if (dt <= 0f || dt >= 0.5f) return 0f;
        // Runs from -1 at the edge to 0 one step later; the branch below rises from 0 to 1 just
        // before it. Subtracted from a saw, both sides meet at 0.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static float Fract(float x) => x - MathF.Floor(x);
}
