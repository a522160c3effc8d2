using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

/// <summary>
/// Gives a dragon its look: the animation state machine built from its art set (the sprites named
/// <see cref="ArtPrefix"/>_pose), assigned to the dragon's animator when it is created.
/// </summary>
public sealed class DragonLook : Component
{
    /// <summary>Art set of this dragon, e.g. "dragon/dragon0".</summary>
    public string ArtPrefix = "dragon/dragon0";

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.Controller == null) animator.Controller = DragonAnimatorController.For(Host, ArtPrefix);
    }
}
