using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Writes the held area's start (or end) animation name into animName; empty without an area.</summary>
public class GetEventAnimName : ActionTask
{
    public SharedNPCAICore ai = new();
    public SharedString animName = new();
    public bool isStartAnimName = true;

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        animName.Value = ai.Value.currentScheduleData.GetAnimName(isStartAnimName);
        return NodeStatus.Success;
    }
}
