using Emberkite.Engine.Audio.Synthesis;

namespace Emberkite.Engine.Audio.Bank;

/// <summary>One thing an event plays: a rendered sound or a streamed song.</summary>
public sealed class EventLayer
{
    /// <summary>Name of a sound in the bank (or a list to pick from at random with <see cref="Sounds"/>).</summary>
    public string? Sound { get; set; }
    public List<string>? Sounds { get; set; }
    public string? Song { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Seconds after the event starts at which this layer starts.</summary>
    public float Delay { get; set; }

    public ParameterGate? When { get; set; }

    /// <summary>A parameter that raises the pitch: semitones per unit above the parameter's minimum.</summary>
    public PitchControl? Pitch { get; set; }

    internal SampleBuffer[] Samples = [];
    internal Song? SongData;
}

public sealed class PitchControl
{
    public string Parameter { get; set; } = "";
    public float SemitonesPerUnit { get; set; } = 1f;
    public float MaxSemitones { get; set; } = 24f;

    internal int Index;
}
