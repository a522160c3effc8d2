namespace Emberkite.Engine.Audio.Synthesis;

public enum Waveform { Square, Saw, Sine, Triangle, Noise }

public enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>How a pitch slide moves between its two frequencies.</summary>
public enum SlideCurve { Exponential, Linear }
