namespace Emberkite.Engine.Audio.Bank;

public enum EventKind { Sound, Snapshot }

/// <summary>An authored event as the bank defines it; shared by every instance made from it.</summary>
public sealed class EventDescription
{
    public string Path { get; internal set; } = "";
    public EventKind Kind { get; internal set; }

    /// <summary>The bus the event plays on ("bus:/SFX", "bus:/Music"...).</summary>
    public string Bus { get; set; } = AudioBuses.Sfx;

    public float Volume { get; set; } = 1f;

    /// <summary>
    /// Whether the event sits in the stereo field by its position relative to the listener. Off for
    /// most: the game plays many sounds "at the world origin", which must not pan.
    /// </summary>
    public bool Spatial { get; set; }
    public float FadeOutSeconds { get; set; } = 0.25f;
    public float FadeInSeconds { get; set; }

    /// <summary>Random pitch spread in semitones, so repeated hits do not sound machine-gunned.</summary>
    public float PitchVariation { get; set; }

    /// <summary>At most this many instances play at once; starting another steals the oldest.</summary>
    public int MaxInstances { get; set; } = 8;

    /// <summary>Timeline point (seconds) at which the event holds until key-off; negative for none.</summary>
    public float SustainAt { get; set; } = -1f;

    public List<EventLayer> Layers { get; set; } = new();
    public List<ParameterDescription> Parameters { get; set; } = new();

    /// <summary>Snapshots only: bus path to the volume factor applied while the snapshot plays.</summary>
    public Dictionary<string, float> BusVolumes { get; set; } = new();

    /// <summary>Snapshots only: bus path to a low-pass cutoff (hertz) while the snapshot fully applies (muffled under water).</summary>
    public Dictionary<string, float> BusLowPass { get; set; } = new();

    /// <summary>Seconds to the end of the timeline; infinite when a layer loops.</summary>
    public double LengthSeconds { get; internal set; }

    internal bool IsRendered;

    /// <summary>Index of a snapshot's intensity parameter, or −1.</summary>
    internal int IntensityIndex = -1;

    public bool IsLooping => double.IsPositiveInfinity(LengthSeconds);

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
            if (string.Equals(Parameters[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
