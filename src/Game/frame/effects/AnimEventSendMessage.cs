/*
 * Entering the state zeroes the fire counts and tests the triggers at once; updates test them
 * again. CyclePoint.Reached decides each test and advances the trigger's count. A hit sends the
 * trigger's message through the animator.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Sends named messages to the animator's object at set points of a state's cycle; any component may answer.</summary>
public class AnimEventSendMessage : StateMachineBehaviour
{
    [Serializable]
    public class AnimSendMessageEvent
    {
        public string eventName = "New Event";
        /// <summary>Point in the state's cycle, 0..1.</summary>
        public float normalizedTime;
        /// <summary>
        /// Fires since entry; the next is due at normalizedTime + loopCount.
        /// </summary>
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
        // Without this, a non-looping state held past its end would fire a 0.2 point again at 1.2.
        if (!stateInfo.Loop && stateInfo.NormalizedTime > 1f) return;
        for (var i = 0; i < eventTriggers.Count; i++) Evaluate(animator, eventTriggers[i], stateInfo.NormalizedTime);
    }

    private static void Evaluate(Animator animator, AnimSendMessageEvent trigger, float tau)
    {
        // One fire per call at most: point 0.3, count 0 and time 2.5 take three calls to catch up.
        if (!CyclePoint.Reached(trigger.normalizedTime, ref trigger.loopCount, tau)) return;
        animator.SendMessage(trigger.eventName);
    }
}
