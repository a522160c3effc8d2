/*
 * Keeps the player turned to its aim while an animator state is active: entry finds the controller
 * that updates and exit reuse, and exit resets the direction.
 */
using Emberkite.Engine.Animation;
using Emberkite.Game.Player;

namespace Emberkite.Game.Enemies;

/// <summary>On the dragon's aiming-in-flight state: turns the dragon along its aim, rotation included.</summary>
public sealed class FlyTargetingBehaviour : StateMachineBehaviour
{
    private PlayerController? _playerController;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _playerController = animator.GetComponent<PlayerController>();
        // The flag must match the one in OnStateUpdate, or the first turn would differ from those
        // that follow.
        _playerController?.RotateTowardsTargetingDirection(true);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _playerController?.RotateTowardsTargetingDirection(true);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _playerController?.ResetDirection();
}
