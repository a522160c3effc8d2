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
}
