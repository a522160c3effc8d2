/*
 * Adapts the engine's AudioSystem to IAudioMiddleware, so game code works with the interfaces
 * alone. One-shots go straight to the engine, while CreateInstance wraps the engine's instance in
 * a private class that forwards each call and translates the engine's playback states and stop
 * modes. Neither class holds state beyond the object it wraps.
 */
using System.Numerics;
using Emberkite.Engine.Audio;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Platform;

/// <summary>The game's audio backed by the host's audio system and its banks.</summary>
public sealed class HostAudio(AudioSystem audio) : IAudioMiddleware
{
    public bool IsLoaded => audio.IsBankLoaded;

    /// <summary>
    /// The wrapper itself is never null, so a caller learns from IsValid whether the engine's
    /// instance can be used.
    /// </summary>
    public IAudioEventInstance CreateInstance(string path) => new Instance(audio.CreateInstance(path));

    public void PlayOneShot(string path, Vector3 position) => audio.PlayOneShot(path, position);

    public void PlayOneShotAttached(string path, GameObject target) => audio.PlayOneShotAttached(path, target);

    private sealed class Instance(EventInstance instance) : IAudioEventInstance
    {
        public bool IsValid => instance.IsValid;

        /// <summary>
        /// An engine state without an arm of its own reads as Stopped, so a state added to the
        /// engine needs an arm here.
        /// </summary>
        public AudioPlaybackState PlaybackState => instance.PlaybackState switch
        {
            Engine.Audio.PlaybackState.Playing => AudioPlaybackState.Playing,
            Engine.Audio.PlaybackState.Sustaining => AudioPlaybackState.Sustaining,
            Engine.Audio.PlaybackState.Starting => AudioPlaybackState.Starting,
            Engine.Audio.PlaybackState.Stopping => AudioPlaybackState.Stopping,
            _ => AudioPlaybackState.Stopped,
        };

        public void Start() => instance.Start();
        public void Stop(bool allowFadeOut) => instance.Stop(allowFadeOut ? StopMode.AllowFadeout : StopMode.Immediate);
        public void Release() => instance.Release();
        public void SetTimelinePosition(int milliseconds) => instance.SetTimelinePosition(milliseconds);
        public void SetParameter(int index, float value) => instance.SetParameter(index, value);
        public void AttachTo(GameObject target) => instance.AttachTo(target);
    }
}
