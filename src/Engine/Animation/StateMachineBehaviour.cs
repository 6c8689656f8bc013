namespace Asagiri.Engine.Animation;

/// <summary>
/// Script attached to an animator state. Each animator gets its own instances (made from the state's factory the
/// first time it enters the state), so fields may hold per-character progress. Enter runs when the state starts
/// playing (at the start of a cross-fade into it), Update on each later evaluation while it plays, Exit when it
/// stops (at the end of a cross-fade out of it).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
