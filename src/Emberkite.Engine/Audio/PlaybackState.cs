namespace Emberkite.Engine.Audio;

/// <summary>Where an event instance is in its life.</summary>
public enum PlaybackState
{
    /// <summary>Audible and moving along its timeline.</summary>
    Playing,
    /// <summary>Holding at a sustain point until <see cref="EventInstance.KeyOff"/>.</summary>
    Sustaining,
    /// <summary>Silent: never started, finished, or stopped.</summary>
    Stopped,
    /// <summary>Started this frame; becomes playing at the next audio update.</summary>
    Starting,
    /// <summary>Fading out after a stop that allowed it.</summary>
    Stopping,
}

public enum StopMode
{
    /// <summary>Fade out over the event's fade-out time.</summary>
    AllowFadeout,
    Immediate,
}
