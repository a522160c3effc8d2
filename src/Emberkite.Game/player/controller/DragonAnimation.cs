/*
 * Supplies the hashes by which code can address the animator parameters that
 * DragonAnimatorController.Build declares by name. The two lists of strings must stay equal,
 * letter for letter, because a hash comes from the text alone.
 */
using Emberkite.Engine.Animation;

namespace Emberkite.Game.Player;

/// <summary>The dragon's animation parameter names, hashed once.</summary>
public static class DragonAnimation
{
    public static readonly int IsGrounded = Animator.StringToHash("IsGrounded");
    public static readonly int IsJumping = Animator.StringToHash("IsJumping");
    public static readonly int IsAgainstWall = Animator.StringToHash("IsAgainstWall");
    public static readonly int IsSliding = Animator.StringToHash("IsSliding");
    public static readonly int IsInJumpMode = Animator.StringToHash("IsInJumpMode");
    public static readonly int IsTargeting = Animator.StringToHash("IsTargeting");
    /// <summary>
    /// Declared as a float; no transition in the state machine tests it.
    /// </summary>
    public static readonly int TargetingMagnitude = Animator.StringToHash("TargetingMagnitude");
    /// <summary>
    /// This and the next three are declared as triggers and start one-off poses; IsDead is a bool
    /// again.
    /// </summary>
    public static readonly int OnFire = Animator.StringToHash("OnFire");
    public static readonly int OnHit = Animator.StringToHash("OnHit");
    public static readonly int OnAttack = Animator.StringToHash("OnAttack");
    public static readonly int OnLanding = Animator.StringToHash("OnLanding");
    public static readonly int IsDead = Animator.StringToHash("IsDead");
}
