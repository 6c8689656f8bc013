using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Starts the held area for the NPC (names it the area's current NPC, runs the area's start actions and switches
/// the NPC's triggers for the area) or ends it. Nothing without both a package and an area.
/// </summary>
public class ScheduleAreaEvent : ActionTask
{
    public enum EVENT_TYEP
    {
        START = 0,
        END = 1,
    }

    public SharedNPCAICore ai = new();
    public EVENT_TYEP eventType;

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        var slot = brain.currentScheduleData;
        if (!slot.IsSetData()) return NodeStatus.Success;
        var area = slot.areaData!;
        if (eventType == EVENT_TYEP.START)
        {
            area.StartEventInvoke(brain);
            area.StartEventInvoke();
            if (brain.propChanger.IsAlive()) brain.propChanger.EnabledTriggers(area.data);
        }
        else
        {
            area.EndEventInvoke();
        }
        return NodeStatus.Success;
    }
}
