using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Platform;

/// <summary>Playback state of an event instance.</summary>
public enum AudioPlaybackState
{
    Playing,
    Sustaining,
    Stopped,
    Starting,
    Stopping,
}

/// <summary>One playing (or playable) authored sound event.</summary>
public interface IAudioEventInstance
{
    bool IsValid { get; }
    AudioPlaybackState PlaybackState { get; }
    void Start();
    void Stop(bool allowFadeOut);
    void Release();
    void SetTimelinePosition(int milliseconds);
    void SetParameter(int index, float value);

    /// <summary>Makes a spatial event follow an object's position while the object lives.</summary>
    void AttachTo(GameObject target) { }
}

/// <summary>The audio middleware: authored events addressed by path.</summary>
public interface IAudioMiddleware
{
    /// <summary>True once the audio data (banks, event definitions) is loaded.</summary>
    bool IsLoaded { get; }

    /// <summary>A new instance of the event; an invalid one when the path names no event.</summary>
    IAudioEventInstance CreateInstance(string path);

    void PlayOneShot(string path, Vector3 position);
    void PlayOneShotAttached(string path, GameObject target);
}
