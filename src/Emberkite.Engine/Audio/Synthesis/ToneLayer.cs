namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a sound: an oscillator with an envelope, an optional pitch slide, vibrato,
/// arpeggio and filter. As a music instrument the note supplies the frequency and length.
/// </summary>
public sealed class ToneLayer
{
    public Waveform Wave { get; set; } = Waveform.Square;

    /// <summary>Pulse width of the square wave, 0 to 1.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Start frequency in hertz (for noise, the rate at which new random values are drawn).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>End frequency of a slide; 0 keeps the start frequency.</summary>
    public float FrequencyEnd { get; set; }

    /// <summary>Seconds the slide takes; 0 slides over the whole tone.</summary>
    public float SlideTime { get; set; }

    public SlideCurve Slide { get; set; } = SlideCurve.Exponential;

    /// <summary>Seconds after the sound starts at which this layer starts.</summary>
    public float Start { get; set; }

    /// <summary>Seconds the layer lasts, release included; 0 lasts to the end of the sound.</summary>
    public float Length { get; set; }

    public Envelope Envelope { get; set; } = new();

    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Semitone offsets stepped through at <see cref="ArpeggioRate"/> steps per second.</summary>
    public float[]? Arpeggio { get; set; }
    public float ArpeggioRate { get; set; } = 20f;

    public FilterKind Filter { get; set; }
    public float Cutoff { get; set; } = 2000f;

    /// <summary>Cutoff at the end of the tone; 0 keeps <see cref="Cutoff"/>.</summary>
    public float CutoffEnd { get; set; }

    /// <summary>Filter resonance, 0.5 (none) to about 8.</summary>
    public float Resonance { get; set; } = 0.707f;

    public float Gain { get; set; } = 1f;

    /// <summary>Stereo position, −1 left to 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Seed of the noise generator, so noise sounds are the same on every run.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Copies this layer with a note's frequency and length (for music).</summary>
    public ToneLayer ForNote(float frequency, float length)
    {
        var copy = (ToneLayer)MemberwiseClone();
        float ratio = Frequency > 0f ? frequency / Frequency : 1f;
        copy.Frequency = frequency;
        copy.FrequencyEnd = FrequencyEnd > 0f ? FrequencyEnd * ratio : 0f;
        copy.Length = length;
        copy.Start = 0f;
        return copy;
    }
}
