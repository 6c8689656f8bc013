using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Shows effects at bones at set points of an animator state's cycle (dust at the broom, steam at the pan).</summary>
public class AnimEffectSender : StateMachineBehaviour
{
    /// <summary>One point of the cycle: which effect, when, at which bone.</summary>
    [Serializable]
    public class AnimSendMessageEvent
    {
        /// <summary>The effect's index in the effect list.</summary>
        public int id = -1;
        /// <summary>Point in the state's cycle, 0..1.</summary>
        public float normalizedTime;
        public HumanBodyBones targetPostion;
        /// <summary>Cycles already fired since the state was entered.</summary>
        public int loopCount;
    }

    public List<AnimSendMessageEvent> eventTriggers = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        for (var i = 0; i < eventTriggers.Count; i++) eventTriggers[i].loopCount = 0;
        for (var i = 0; i < eventTriggers.Count; i++) Evaluate(animator, eventTriggers[i], stateInfo.NormalizedTime);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!stateInfo.Loop && stateInfo.NormalizedTime > 1f) return;
        for (var i = 0; i < eventTriggers.Count; i++) Evaluate(animator, eventTriggers[i], stateInfo.NormalizedTime);
    }

    private static void Evaluate(Animator animator, AnimSendMessageEvent trigger, float tau)
    {
        if (!CyclePoint.Reached(trigger.normalizedTime, ref trigger.loopCount, tau)) return;
        var bone = animator.GetBoneTransform(trigger.targetPostion);
        var p = bone != null ? bone.Position : animator.Transform.Position;
        EffectManager.Instance?.ShowEffect(trigger.id, p.X, p.Y, p.Z);
    }
}
