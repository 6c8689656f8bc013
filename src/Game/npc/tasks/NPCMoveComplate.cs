using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Marks (or clears) the NPC's arrival at its area as the task is entered, when a package is held.</summary>
public class NPCMoveComplate : ActionTask
{
    public SharedNPCAICore ai = new();
    public bool isComplate = true;

    public override void OnStart()
    {
        var slot = ai.Value.IsAlive() ? ai.Value.currentScheduleData : null;
        if (slot?.packageData != null) slot.isMoveComplate = isComplate;
    }

    public override NodeStatus OnUpdate() => ai.Value.IsAlive() ? NodeStatus.Success : NodeStatus.Failure;
}
