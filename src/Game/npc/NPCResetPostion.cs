using Asagiri.Engine.Animation;

namespace Asagiri.Game.Npc;

/// <summary>
/// On an animator state whose clip carries the character along (a stumble, a shove): root motion runs from the
/// state's start, and stops on the state's next update once <see cref="isReset"/> is set.
/// </summary>
public class NPCResetPostion : StateMachineBehaviour
{
    public bool isReset;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        isReset = false;
        animator.ApplyRootMotion = true;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (isReset) animator.ApplyRootMotion = false;
    }
}
