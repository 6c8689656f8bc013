using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Ends the NPC's danger as the task is entered: the danger target is let go and, for a NOMAL NPC, the danger-over
/// event is forced (the others go straight back to their day).
/// </summary>
public class NPCDanagerEnd : ActionTask
{
    public SharedNPCAICore npc = new();
    public int overrideEventID = TownEventID.DangerOver;

    public override void OnStart()
    {
        var brain = npc.Value;
        if (!brain.IsAlive()) return;
        // The danger branch holds while "DangerTarget" is set; ending the danger must let it go, or the branch
        // would take the NPC straight back.
        brain.UnsetDangerTarget();
        if (brain.personality == NPCAICore.PERSONALITY_TYPE.NOMAL) brain.OverRideEvent(overrideEventID, true, false);
    }

    public override NodeStatus OnUpdate() => npc.Value.IsAlive() ? NodeStatus.Success : NodeStatus.Failure;
}
