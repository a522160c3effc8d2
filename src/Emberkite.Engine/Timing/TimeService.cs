namespace Emberkite.Engine.Timing;

/// <summary>
/// The host's clock. Frame time is scaled by <see cref="TimeScale"/> and capped by
/// <see cref="MaximumDeltaTime"/>; physics runs in fixed steps of <see cref="FixedDeltaTime"/> taken
/// from the accumulated scaled time.
/// </summary>
public sealed class TimeService
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step while inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, not scaled, not capped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started (the fixed-step time inside a physics step).</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    // The clocks add up in double: a float sum of 1/60 s steps drifts by minutes over a long session.
    private double _frameTime;
    private double _fixedTime;
    private double _unscaledTime;

    public float FrameTime => (float)_frameTime;
    public float FixedTime => (float)_fixedTime;

    /// <summary>Real seconds since the host started.</summary>
    public float UnscaledTime => (float)_unscaledTime;
    public float RealtimeSinceStartup => UnscaledTime;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The longest scaled frame; a long hitch does not make the game jump ahead further.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value < 0f ? 0f : value;
    }

    /// <summary>Seconds of scaled time waiting to be stepped by physics.</summary>
    public float FixedAccumulator { get; private set; }

    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _frameTime += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator when there is enough time banked.</summary>
    internal bool TryTakeFixedStep(int stepsTaken)
    {
        if (_fixedDeltaTime <= 0f) { FixedAccumulator = 0f; return false; }
        if (stepsTaken >= MaxFixedStepsPerFrame)
        {
            // Drop what cannot be caught up: slow machines slow the game instead of spiralling.
            if (FixedAccumulator > _fixedDeltaTime) FixedAccumulator = _fixedDeltaTime * 0.999f;
            return false;
        }
        // A small tolerance keeps float drift from losing a step when frame and step align exactly.
        if (FixedAccumulator + 1e-6f < _fixedDeltaTime) return false;
        FixedAccumulator -= _fixedDeltaTime;
        if (FixedAccumulator < 0f) FixedAccumulator = 0f;
        _fixedTime += _fixedDeltaTime;
        return true;
    }
}
