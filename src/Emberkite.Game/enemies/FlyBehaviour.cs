/*
 * Turns the player through its PlayerController while an animator state is active: entry finds the
 * controller and turns it at once, updates repeat the turn, and exit resets the direction.
 */
using Emberkite.Engine.Animation;
using Emberkite.Game.Player;

namespace Emberkite.Game.Enemies;

/// <summary>On the dragon's flying state: keeps it turned along its flight.</summary>
public sealed class FlyBehaviour : StateMachineBehaviour
{
    private PlayerController? _playerController;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Stays null when the animator's object has no PlayerController, and the calls in all
        // three callbacks are then skipped.
        _playerController = animator.GetComponent<PlayerController>();
        _playerController?.RotateTowardsVelocityDirection();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _playerController?.RotateTowardsVelocityDirection();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _playerController?.ResetDirection();
}
