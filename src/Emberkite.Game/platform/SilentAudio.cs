/*
 * Answers the audio interface without playing anything, so callers need no null check. A caller
 * that tests IsValid skips its sound, and one that doesn't reaches empty methods.
 */
using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Platform;

/// <summary>Audio with no data loaded: every instance is invalid and one-shots play nothing.</summary>
public sealed class SilentAudio : IAudioMiddleware
{
    public static readonly SilentAudio Instance = new();

    public bool IsLoaded => false;
    /// <summary>
    /// The path is ignored and one shared object serves all callers; it holds no state, so Release
    /// on it affects nobody else.
    /// </summary>
    public IAudioEventInstance CreateInstance(string path) => InvalidInstance.Instance;
    public void PlayOneShot(string path, Vector3 position) { }
    public void PlayOneShotAttached(string path, GameObject target) { }

    private sealed class InvalidInstance : IAudioEventInstance
    {
        public static readonly InvalidInstance Instance = new();
        public bool IsValid => false;
        public AudioPlaybackState PlaybackState => AudioPlaybackState.Stopped;
        public void Start() { }
        public void Stop(bool allowFadeOut) { }
        public void Release() { }
        public void SetTimelinePosition(int milliseconds) { }
        public void SetParameter(int index, float value) { }
    }
}
