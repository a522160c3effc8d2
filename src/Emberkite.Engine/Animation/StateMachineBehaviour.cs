namespace Emberkite.Engine.Animation;

/// <summary>
/// Code attached to an animator state: told when the state is entered, on every frame it plays,
/// and when it is left. Each animator has its own instance of each hook.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
