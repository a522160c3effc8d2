namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>
/// A music loop or jingle for the sequencer: instruments, patterns of notes on a step grid, and an
/// arrangement of sections. Notes are written as text: "C4", "F#3", "." a rest, "-" holds the note
/// before, any other token ("x") plays the instrument at its own frequency (drums).
/// </summary>
public sealed class SongDefinition
{
    public float Bpm { get; set; } = 120f;
    public int StepsPerBeat { get; set; } = 4;
    public float Volume { get; set; } = 1f;
    public Dictionary<string, ToneLayer> Instruments { get; set; } = new();
    public Dictionary<string, PatternDefinition> Patterns { get; set; } = new();
    public List<SectionDefinition> Arrangement { get; set; } = new();

    /// <summary>Section the song loops back to at its end; −1 plays once (a jingle).</summary>
    public int LoopFromSection { get; set; } = 0;

    public float StepSeconds => 60f / Bpm / Math.Max(1, StepsPerBeat);
}

public sealed class PatternDefinition
{
    public List<TrackDefinition> Tracks { get; set; } = new();
}

public sealed class TrackDefinition
{
    public string Instrument { get; set; } = "";
    public string Notes { get; set; } = "";
    public float Volume { get; set; } = 1f;

    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; set; }

    /// <summary>The track sounds only while this parameter lies in its range (music states).</summary>
    public ParameterGate? When { get; set; }
}

public sealed class SectionDefinition
{
    public List<string> Patterns { get; set; } = new();
    public int Repeat { get; set; } = 1;
}

/// <summary>A parameter range: a layer or track sounds only while the parameter lies inside it.</summary>
public sealed class ParameterGate
{
    public string Parameter { get; set; } = "";
    public float Min { get; set; } = float.NegativeInfinity;
    public float Max { get; set; } = float.PositiveInfinity;

    /// <summary>The parameter's index in the event, resolved when the bank loads.</summary>
    internal int Index = -1;

    public bool IsOpen(float value) => value >= Min && value <= Max;
}
