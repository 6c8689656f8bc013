using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Attaches the NPC to its area's target point (isSet) or detaches it.</summary>
public class EventAreaTransform : ActionTask
{
    public SharedNPCAICore ai = new();
    public bool isSet = true;

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value.EventAreaTransform(isSet);
        return NodeStatus.Success;
    }
}
