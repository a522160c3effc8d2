using System.Numerics;

namespace Emberkite.Engine.Input;

/// <summary>
/// One touch from the moment it goes down until it is lifted. The same object arrives in every
/// notification for the same touch, so holders may keep it and compare by reference. Screen
/// positions are in pixels with the origin at the bottom-left corner and y growing upwards.
/// </summary>
public sealed class Finger
{
    private readonly TouchInput _touch;

    internal Finger(TouchInput touch, int index, bool isSimulated)
    {
        _touch = touch;
        Index = index;
        IsSimulated = isSimulated;
    }

    /// <summary>The source's id for this touch (0 is the left mouse button).</summary>
    public int Index { get; internal set; }

    /// <summary>True for fingers made by game code or the simulator rather than hardware.</summary>
    public bool IsSimulated { get; internal set; }

    /// <summary>Where the finger is now. Game code may move a finger it simulated itself.</summary>
    public Vector2 ScreenPosition { get; set; }

    /// <summary>Where the finger was at the end of the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartScreenPosition { get; set; }

    /// <summary>This frame's movement in pixels.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>Current position minus start position, in the game's drag units (see <see cref="TouchInput.ScalingFactor"/>).</summary>
    public Vector2 SwipeScaledDelta => (ScreenPosition - StartScreenPosition) * _touch.ScalingFactor;

    /// <summary>Whether the finger went down over an interface element.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Whether the finger lies over an interface element now.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>Real seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    /// <summary>True while the finger touches the screen.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>
    /// Lifted by the system rather than by the player (the window lost focus): an end, never a release.
    /// </summary>
    public bool IsCancelled { get; internal set; }

    internal bool PendingUp;

    internal void Reset(int index, bool isSimulated, Vector2 position)
    {
        Index = index;
        IsSimulated = isSimulated;
        ScreenPosition = position;
        LastScreenPosition = position;
        StartScreenPosition = position;
        ScreenDelta = Vector2.Zero;
        Age = 0f;
        IsDown = true;
        PendingUp = false;
        IsCancelled = false;
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
