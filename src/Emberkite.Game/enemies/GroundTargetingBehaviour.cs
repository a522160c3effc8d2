/*
 * Applies the aim to the player with the rotation flag off while an animator state is active, then
 * resets the direction on exit.
 */
using Emberkite.Engine.Animation;
using Emberkite.Game.Player;

namespace Emberkite.Game.Enemies;

/// <summary>On the dragon's aiming-on-the-ground state: faces the aim without tilting.</summary>
public sealed class GroundTargetingBehaviour : StateMachineBehaviour
{
    private PlayerController? _playerController;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Fetched on entry so that updates need no lookup; without a PlayerController the state
        // runs with no turning.
        _playerController = animator.GetComponent<PlayerController>();
        _playerController?.RotateTowardsTargetingDirection(false);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _playerController?.RotateTowardsTargetingDirection(false);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _playerController?.ResetDirection();
}
