using System.Numerics;
using Emberkite.Engine.Audio.Bank;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Audio;

/// <summary>
/// One playing copy of an authored event. An instance made from an empty or unknown path is
/// invalid: every operation on it does nothing, so callers only need <see cref="IsValid"/> to skip it.
/// </summary>
public sealed class EventInstance
{
    private readonly AudioSystem? _system;
    private GameObject? _attached;

    internal EventInstance(AudioSystem? system, EventDescription? description)
    {
        _system = system;
        Description = description;
        if (description == null) return;
        Parameters = new float[description.Parameters.Count];
        for (int i = 0; i < Parameters.Length; i++) Parameters[i] = description.Parameters[i].Default;
        LayerGains = new float[description.Layers.Count];
        LayerCursors = new double[description.Layers.Count];
        LayerPick = new int[description.Layers.Count];
        SongLooped = new bool[description.Layers.Count];
        SongGateGains = new float[description.Layers.Count][];
        for (int i = 0; i < description.Layers.Count; i++)
            SongGateGains[i] = new float[description.Layers[i].SongData?.Gates.Count ?? 0];
    }

    public EventDescription? Description { get; }
    public string Path => Description?.Path ?? "";

    /// <summary>False for an instance from a bad path and for one released and finished.</summary>
    public bool IsValid => Description != null && !IsDestroyed;

    public PlaybackState PlaybackState { get; internal set; } = PlaybackState.Stopped;
    public bool IsPaused { get; private set; }

    /// <summary>Extra volume factor for this instance alone.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>World position for stereo placement; follows the attached object, if any.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Milliseconds along the event's timeline.</summary>
    public int TimelinePosition => (int)(TimelineSeconds * 1000.0);

    public void Start()
    {
        if (!IsValid) return;
        _system!.StartInstance(this);
    }

    public void Stop(StopMode mode)
    {
        if (!IsValid) return;
        _system!.StopInstance(this, mode);
    }

    /// <summary>Lets the instance go once it has stopped (at once when it already has).</summary>
    public void Release()
    {
        if (!IsValid) return;
        Released = true;
        if (PlaybackState == PlaybackState.Stopped) _system!.Destroy(this);
    }

    public void SetPaused(bool paused)
    {
        if (!IsValid) return;
        IsPaused = paused;
    }

    /// <summary>Lets an event holding at its sustain point move on.</summary>
    public void KeyOff()
    {
        if (!IsValid) return;
        KeyedOff = true;
        if (PlaybackState == PlaybackState.Sustaining) PlaybackState = PlaybackState.Playing;
    }

    public void SetTimelinePosition(int milliseconds)
    {
        if (!IsValid) return;
        double seconds = Math.Max(0, milliseconds) / 1000.0;
        if (!Description!.IsLooping) seconds = Math.Min(seconds, Description.LengthSeconds);
        TimelineSeconds = seconds;
        AudioSystem.WrapTimeline(this);
        seconds = TimelineSeconds;
        SeekPending = true;
        // Set before a start, it is where the next start begins (a music marker).
        if (PlaybackState is PlaybackState.Stopped or PlaybackState.Stopping) StartAtSeconds = seconds;
    }

    public void SetParameter(int index, float value)
    {
        if (!IsValid || (uint)index >= (uint)Parameters.Length) return;
        Parameters[index] = Description!.Parameters[index].Clamp(value);
    }

    public void SetParameter(string name, float value)
    {
        if (!IsValid) return;
        SetParameter(Description!.IndexOfParameter(name), value);
    }

    public float GetParameter(int index) => IsValid && (uint)index < (uint)Parameters.Length ? Parameters[index] : 0f;

    public float GetParameter(string name) => IsValid ? GetParameter(Description!.IndexOfParameter(name)) : 0f;

    /// <summary>Makes the instance follow an object's position until the object is destroyed.</summary>
    public void AttachTo(GameObject? target)
    {
        _attached = target;
        FollowAttached();
    }

    internal void FollowAttached()
    {
        if (_attached == null) return;
        if (_attached.IsDestroyed) { _attached = null; return; }
        Position = _attached.Transform.Position;
    }

    // Run-time state shared with the audio system and its mixer.
    internal float[] Parameters = [];
    internal float[] LayerGains = [];
    internal double[] LayerCursors = [];
    internal int[] LayerPick = [];
    internal bool[] SongLooped = [];
    internal float[][] SongGateGains = [];
    internal Synthesis.StereoFilter BusFilter;
    internal double TimelineSeconds;
    internal double StartAtSeconds;
    internal float FadeGain = 1f;
    internal float MixedGain;
    internal float FadeRemaining;
    internal float FadeTotal;
    internal float PitchSemitones;
    internal bool Released;
    internal bool KeyedOff;
    internal bool SeekPending;
    internal bool IsDestroyed;
    internal bool IsPooledOneShot;
    internal bool StartedThisFrame;
    internal long StartOrder;

    internal void ResetForStart()
    {
        TimelineSeconds = StartAtSeconds;
        StartAtSeconds = 0;
        FadeGain = Description!.FadeInSeconds > 0f ? 0f : 1f;
        MixedGain = 0f;
        KeyedOff = false;
        SeekPending = true;
        Array.Clear(SongLooped);
    }

    internal void ResetPooled(Vector3 position, GameObject? attached)
    {
        IsDestroyed = false;
        Released = false;
        IsPaused = false;
        Volume = 1f;
        Position = position;
        _attached = attached;
        PlaybackState = PlaybackState.Stopped;
        for (int i = 0; i < Parameters.Length; i++) Parameters[i] = Description!.Parameters[i].Default;
    }
}
