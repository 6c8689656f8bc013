using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Seats the body (isSet) while the NPC is attached to its area's target point, or stands it again: the animator's
/// seat layer, which bends hips and legs onto the seat, is switched on and sits down, or switched off. The area's
/// own animation keeps playing above it, so one "Read" or "Talk" works on a bench and on foot. An NPC that is not
/// attached, or an animator without the layer, is left as it is.
/// </summary>
public class NPCSeatPose : ActionTask
{
    public SharedNPCAICore ai = new();
    public bool isSet = true;
    /// <summary>The animator layer over hips and legs.</summary>
    public string layerName = "Seat";
    /// <summary>Its state that goes down onto the seat and holds there.</summary>
    public string stateName = "SitDown";

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        var animator = brain.anim;
        var layer = animator.IsAlive() ? animator.GetLayerIndex(layerName) : -1;
        if (layer < 0) return NodeStatus.Success;
        if (!isSet)
        {
            animator!.SetLayerWeight(layer, 0f);
            return NodeStatus.Success;
        }
        var slot = brain.currentScheduleData;
        var seat = slot.CheckTargetTransform() ? slot.areaData!.data.targetTransform : null;
        if (seat == null || !ReferenceEquals(brain.Transform.Parent, seat)) return NodeStatus.Success;
        // Already seated: sitting down again would bob the NPC up and down in its chair.
        if (animator!.GetLayerWeight(layer) >= 1f) return NodeStatus.Success;
        animator.SetLayerWeight(layer, 1f);
        animator.Play(stateName, layer, 0f);
        return NodeStatus.Success;
    }
}
