using System.Numerics;
using Emberkite.Engine.Audio.Bank;
using Emberkite.Engine.Audio.Synthesis;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Audio;

/// <summary>
/// The audio middleware (<c>host.Audio</c>): authored events addressed by path, their instances,
/// one-shots, buses and snapshots. Instances move through their states on the host's real-time
/// clock whether or not any sound output is attached; <see cref="Mix"/> turns the playing ones
/// into samples for whichever output pulls them.
/// </summary>
public sealed partial class AudioSystem : EngineSystem
{
    private const int OneShotPoolLimit = 64;
    private const int FadingOutLimit = 64;
    private readonly GameHost? _host;
    private readonly List<EventInstance> _active = new(64);

    // Instances cut off since the last mix: the mixer ramps each to silence over one block.
    private readonly List<EventInstance> _fadingOut = new(16);
    private readonly Dictionary<EventDescription, Stack<EventInstance>> _oneShotPool = new();
    private readonly Dictionary<string, float> _busVolumes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _busChains = new(StringComparer.Ordinal);
    private readonly Random _random;
    private long _startCounter;

    internal AudioSystem(GameHost? host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _mixer = new Mixer(this);
    }

    /// <summary>A stand-alone middleware with no host (tools, the output check).</summary>
    public AudioSystem(int seed = 1) : this(null, seed) { }

    public AudioBank Bank { get; } = new();

    /// <summary>True once at least one bank file with events has been loaded.</summary>
    public bool IsBankLoaded => Bank.Events.Count > 0;

    /// <summary>Where the listener stands; events to its left play in the left ear.</summary>
    public Vector3 ListenerPosition { get; set; }

    /// <summary>World units from the listener at which a sound sits fully in one ear.</summary>
    public float PanWidth { get; set; } = 20f;

    /// <summary>Instances currently starting, playing, sustaining or stopping.</summary>
    public int ActiveInstanceCount => _active.Count;

    public IReadOnlyList<EventInstance> ActiveInstances => _active;

    internal List<EventInstance> FadingOut => _fadingOut;

    /// <summary>Runs after everything else in the frame has changed instances.</summary>
    public override int Order => 1000;

    public void LoadBanks(string directory) => Bank.LoadDirectory(directory);

    public bool HasEvent(string? path) => Bank.Find(path) != null;

    /// <summary>An instance of the event at <paramref name="path"/>; invalid when the path names nothing.</summary>
    public EventInstance CreateInstance(string? path) => new(this, Bank.Find(path));

    /// <summary>Plays an event once at a world position and lets it go.</summary>
    public void PlayOneShot(string? path, Vector3 position) => PlayPooled(path, position, null);

    public void PlayOneShot(string? path) => PlayPooled(path, Vector3.Zero, null);

    /// <summary>Plays an event once, following an object while it lives.</summary>
    public void PlayOneShotAttached(string? path, GameObject? target)
    {
        if (target == null) { PlayPooled(path, Vector3.Zero, null); return; }
        PlayPooled(path, target.Transform.Position, target);
    }

    private void PlayPooled(string? path, Vector3 position, GameObject? target)
    {
        var description = Bank.Find(path);
        if (description == null) return;
        EventInstance instance;
        if (_oneShotPool.TryGetValue(description, out var pool) && pool.Count > 0) instance = pool.Pop();
        else instance = new EventInstance(this, description) { IsPooledOneShot = true };
        instance.ResetPooled(position, target);
        instance.Start();
        instance.Release();
    }

    /// <summary>The volume a bus was set to (1 unless changed), before snapshots.</summary>
    public float GetBusVolume(string bus) => _busVolumes.TryGetValue(bus, out var v) ? v : 1f;

    public void SetBusVolume(string bus, float volume) => _busVolumes[bus] = Math.Clamp(volume, 0f, 1f);

    /// <summary>What a bus actually plays at: its own and its parents' volumes times every playing snapshot's factors.</summary>
    public float GetEffectiveBusVolume(string bus)
    {
        float volume = 1f;
        foreach (var b in BusChain(bus))
        {
            volume *= GetBusVolume(b);
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.Description!.Kind != EventKind.Snapshot) continue;
                if (s.Description.BusVolumes.TryGetValue(b, out var factor))
                    volume *= 1f + (factor - 1f) * SnapshotIntensity(s);
            }
        }
        return volume;
    }

    /// <summary>The low-pass cutoff playing snapshots put on a bus (and the buses below it); <see cref="OpenCutoff"/> when none.</summary>
    public float GetEffectiveBusCutoff(string bus)
    {
        float cutoff = OpenCutoff;
        foreach (var b in BusChain(bus))
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.Description!.Kind != EventKind.Snapshot || !s.Description.BusLowPass.TryGetValue(b, out var target)) continue;
                // Sweep in pitch, not in hertz, so half intensity sounds half muffled.
                float k = SnapshotIntensity(s);
                float swept = MathF.Exp(MathF.Log(OpenCutoff) + (MathF.Log(Math.Clamp(target, 20f, OpenCutoff)) - MathF.Log(OpenCutoff)) * k);
                cutoff = MathF.Min(cutoff, swept);
            }
        }
        return cutoff;
    }

    /// <summary>A cutoff at which a low-pass changes nothing audible.</summary>
    public const float OpenCutoff = 18000f;

    /// <summary>
    /// How strongly a snapshot applies: its fade, times its "Intensity" parameter when it declares
    /// one (the underwater mix is started once and then dialled in and out).
    /// </summary>
    private static float SnapshotIntensity(EventInstance snapshot)
    {
        int p = snapshot.Description!.IntensityIndex;
        float intensity = p >= 0 ? Math.Clamp(snapshot.Parameters[p], 0f, 1f) : 1f;
        return snapshot.IsPaused ? 0f : snapshot.FadeGain * intensity;
    }

    public const string SnapshotIntensityParameter = "Intensity";

    private string[] BusChain(string bus)
    {
        if (_busChains.TryGetValue(bus, out var chain)) return chain;
        var list = new List<string>(4);
        for (string? b = bus; b != null; b = AudioBuses.ParentOf(b)) list.Add(b);
        return _busChains[bus] = list.ToArray();
    }

    internal void StartInstance(EventInstance instance)
    {
        var d = instance.Description!;
        if (d.Kind == EventKind.Sound) StealIfCrowded(d, instance);
        instance.ResetForStart();
        instance.PitchSemitones = d.PitchVariation > 0f ? (float)(_random.NextDouble() * 2 - 1) * d.PitchVariation : 0f;
        for (int i = 0; i < d.Layers.Count; i++)
        {
            var layer = d.Layers[i];
            instance.LayerPick[i] = layer.Sounds is { Count: > 1 } sounds ? _random.Next(sounds.Count) : 0;
            instance.LayerGains[i] = layer.When == null || layer.When.IsOpen(instance.Parameters[layer.When.Index]) ? 1f : 0f;
        }
        instance.StartOrder = ++_startCounter;
        instance.StartedThisFrame = true;
        if (instance.PlaybackState == PlaybackState.Stopped) _active.Add(instance);
        instance.PlaybackState = PlaybackState.Starting;
    }

    private void StealIfCrowded(EventDescription d, EventInstance starting)
    {
        int count = 0;
        EventInstance? oldest = null;
        foreach (var other in _active)
        {
            if (other.Description != d || other == starting || other.PlaybackState == PlaybackState.Stopping) continue;
            count++;
            if (oldest == null || other.StartOrder < oldest.StartOrder) oldest = other;
        }
        if (count >= Math.Max(1, d.MaxInstances) && oldest != null) StopInstance(oldest, StopMode.Immediate);
    }

    internal void StopInstance(EventInstance instance, StopMode mode)
    {
        if (instance.PlaybackState == PlaybackState.Stopped) return;
        float fade = instance.Description!.FadeOutSeconds;
        if (mode == StopMode.Immediate || fade <= 0f || instance.PlaybackState == PlaybackState.Starting)
        {
            SetStopped(instance);
            return;
        }
        if (instance.PlaybackState == PlaybackState.Stopping) return;
        instance.PlaybackState = PlaybackState.Stopping;
        instance.FadeTotal = fade * instance.FadeGain;
        instance.FadeRemaining = instance.FadeTotal;
    }

    private void SetStopped(EventInstance instance)
    {
        if (instance.MixedGain > 0f && _fadingOut.Count < FadingOutLimit && !_fadingOut.Contains(instance)) _fadingOut.Add(instance);
        instance.PlaybackState = PlaybackState.Stopped;
        instance.FadeGain = 0f;
        _active.Remove(instance);
        if (instance.Released) Destroy(instance);
    }

    internal void Destroy(EventInstance instance)
    {
        if (instance.IsDestroyed) return;
        instance.IsDestroyed = true;
        _active.Remove(instance);
        if (!instance.IsPooledOneShot || _fadingOut.Contains(instance)) return;
        ReturnToPool(instance);
    }

    internal void ReturnToPool(EventInstance instance)
    {
        var d = instance.Description!;
        if (!_oneShotPool.TryGetValue(d, out var pool)) _oneShotPool[d] = pool = new Stack<EventInstance>(4);
        if (pool.Count < OneShotPoolLimit) pool.Push(instance);
    }

    /// <summary>Stops and releases everything (the host is going away).</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            SetStopped(_active[i]);
        }
    }

    /// <summary>Whether the listener stands where the main camera is, as the player hears the view.</summary>
    public bool ListenerFollowsMainCamera { get; set; } = true;

    public override void EndFrame()
    {
        if (_host == null) return;
        if (ListenerFollowsMainCamera && _host.Cameras?.Main is { } camera) ListenerPosition = camera.Transform.Position;
        Update(_host.Time.UnscaledDeltaTime);
    }

    /// <summary>Moves every active instance on by <paramref name="seconds"/> of real time.</summary>
    public void Update(float seconds)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            UpdateInstance(_active[i], seconds);
        }
    }

    private void UpdateInstance(EventInstance instance, float dt)
    {
        var d = instance.Description!;
        instance.FollowAttached();
        UpdateLayerGains(instance, dt);
        if (instance.PlaybackState == PlaybackState.Starting)
        {
            instance.PlaybackState = PlaybackState.Playing;
            instance.StartedThisFrame = false;
            return;
        }
        if (instance.IsPaused) return;
        if (d.FadeInSeconds > 0f && instance.PlaybackState != PlaybackState.Stopping)
            instance.FadeGain = MathF.Min(1f, instance.FadeGain + dt / d.FadeInSeconds);

        if (instance.PlaybackState != PlaybackState.Sustaining) instance.TimelineSeconds += dt;
        WrapTimeline(instance);

        if (instance.PlaybackState == PlaybackState.Playing && d.SustainAt >= 0f && !instance.KeyedOff
            && instance.TimelineSeconds >= d.SustainAt)
        {
            instance.TimelineSeconds = d.SustainAt;
            instance.PlaybackState = PlaybackState.Sustaining;
        }
        if (instance.PlaybackState == PlaybackState.Stopping)
        {
            instance.FadeRemaining -= dt;
            instance.FadeGain = instance.FadeTotal > 0f ? MathF.Max(0f, instance.FadeRemaining / instance.FadeTotal) : 0f;
            if (instance.FadeRemaining <= 0f) { SetStopped(instance); return; }
        }
        if (!d.IsLooping && instance.TimelineSeconds >= d.LengthSeconds) SetStopped(instance);
    }

    // A looping song's timeline runs from its loop start again, as its markers expect.
    internal static void WrapTimeline(EventInstance instance)
    {
        var d = instance.Description!;
        if (d.Layers.Count != 1 || d.Layers[0].SongData is not { Loops: true } song) return;
        double end = song.LengthSeconds;
        double loopStart = song.LoopStartFrame / (double)AudioFormat.SampleRate;
        if (instance.TimelineSeconds < end || end <= loopStart) return;
        instance.TimelineSeconds = loopStart + (instance.TimelineSeconds - end) % (end - loopStart);
    }

    private static void UpdateLayerGains(EventInstance instance, float dt)
    {
        var d = instance.Description!;
        for (int i = 0; i < d.Layers.Count; i++)
        {
            var layer = d.Layers[i];
            instance.LayerGains[i] = GateStep(instance, d, layer.When, instance.LayerGains[i], dt);
            if (layer.SongData == null) continue;
            var gains = instance.SongGateGains[i];
            for (int g = 0; g < gains.Length; g++)
                gains[g] = GateStep(instance, d, layer.SongData.Gates[g], gains[g], dt);
        }
    }

    private static float GateStep(EventInstance instance, EventDescription d, ParameterGate? gate, float gain, float dt)
    {
        if (gate == null) return 1f;
        int p = gate.Index;
        float target = gate.IsOpen(instance.Parameters[p]) ? 1f : 0f;
        float rate = d.Parameters[p].CrossfadeSeconds;
        if (rate <= 0f || instance.StartedThisFrame) return target;
        float step = dt / rate;
        return gain < target ? MathF.Min(target, gain + step) : MathF.Max(target, gain - step);
    }

    public override void Dispose()
    {
        StopAll();
        base.Dispose();
    }
}
