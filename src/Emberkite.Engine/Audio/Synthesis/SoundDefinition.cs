namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>A sound effect as designer data: a few tone layers mixed and rendered once at load.</summary>
public sealed class SoundDefinition
{
    /// <summary>Total seconds, tails included.</summary>
    public float Duration { get; set; } = 0.3f;

    public float Volume { get; set; } = 1f;

    public List<ToneLayer> Layers { get; set; } = new();

    /// <summary>
    /// For sounds an event loops: seconds rendered past the end and blended over the start, so the
    /// loop point has no seam (oscillator phases and filter states would not meet up otherwise).
    /// </summary>
    public float LoopSeam { get; set; }

    /// <summary>Feedback echo: delay in seconds (0 for none) and the level of each repeat.</summary>
    public float EchoDelay { get; set; }
    public float EchoFeedback { get; set; } = 0.35f;
}
