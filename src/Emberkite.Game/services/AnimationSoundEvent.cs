using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Services;

/// <summary>Lets animation clips play a one-shot sound by path (called from animation events).</summary>
public sealed class AnimationSoundEvent : Component
{
    public void PlayOneShot(string eventPath)
    {
        if (string.IsNullOrEmpty(eventPath)) return;
        this.GameAudio().PlayOneShot(eventPath, Vector3.Zero);
    }

    /// <summary>A sound that follows the object, for voices heard where their owner is.</summary>
    public void PlayOneShotAttached(string eventPath)
    {
        if (string.IsNullOrEmpty(eventPath)) return;
        this.GameAudio().PlayOneShotAttached(eventPath, GameObject);
    }
}
