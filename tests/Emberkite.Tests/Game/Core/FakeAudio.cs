/*
 * Stands in for the audio middleware so that tests can inspect sound requests without playing
 * anything. GameFixture hands it to the platform before the host starts; the game then creates
 * instances and plays one-shots through it, and tests read the public fields afterwards.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Tests.Game.Core;

/// <summary>Audio middleware that records what the game asks of it.</summary>
internal sealed class FakeAudio : IAudioMiddleware
{
    /// <summary>
    /// Set to false to imitate middleware that is not ready: IsLoaded turns false and instances
    /// created from then on are invalid.
    /// </summary>
    public bool Loaded = true;
    /// <summary>
    /// Holds the latest instance per path; creating the same path again replaces the entry, so its
    /// Starts count begins again at 0.
    /// </summary>
    public readonly Dictionary<string, FakeInstance> Instances = new();
    public readonly List<string> OneShots = new();
    public Func<int>? Clock;
    public int CreatedOnFrame = -1;

    public bool IsLoaded => Loaded;

    public IAudioEventInstance CreateInstance(string path)
    {
        // Only the first creation sets the frame: created on frames 7 and 20, it stays 7. Without
        // a clock it records 0.
        if (CreatedOnFrame < 0) CreatedOnFrame = Clock?.Invoke() ?? 0;
        var instance = new FakeInstance(Loaded && !string.IsNullOrEmpty(path));
        Instances[path] = instance;
        return instance;
    }

    public void PlayOneShot(string path, Vector3 position) => OneShots.Add(path);
    public void PlayOneShotAttached(string path, GameObject target) => OneShots.Add(path);

    internal sealed class FakeInstance(bool valid) : IAudioEventInstance
    {
        public bool IsValid { get; } = valid;
        public AudioPlaybackState PlaybackState { get; set; } = AudioPlaybackState.Stopped;
        public int Starts;
        public int? TimelinePosition;
        public readonly Dictionary<int, float> Parameters = new();
        public bool Released;
        /// <summary>
        /// Null until the first Stop, which tells "never stopped" from "stopped without a fade".
        /// </summary>
        public bool? LastStopFaded;

        public void Start()
        {
            Starts++;
            PlaybackState = AudioPlaybackState.Playing;
        }

        public void Stop(bool allowFadeOut)
        {
            LastStopFaded = allowFadeOut;
            PlaybackState = AudioPlaybackState.Stopped;
        }

        public void Release() => Released = true;
        public void SetTimelinePosition(int milliseconds) => TimelinePosition = milliseconds;
        public void SetParameter(int index, float value) => Parameters[index] = value;
    }
}
