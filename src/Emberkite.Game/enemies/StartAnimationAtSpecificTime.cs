using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

/// <summary>Starts a state partway through each time the object is enabled.</summary>
public sealed class StartAnimationAtSpecificTime : Component
{
    public string AnimationStateName = "";

    /// <summary>Normalised time: 1 is the end of the clip.</summary>
    public float NormalizedTimePercent;

    protected override void OnEnable() =>
        GetComponent<Animator>()?.Play(AnimationStateName, 0, NormalizedTimePercent);
}
