using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Writes the agent that moves the NPC now into agent: the ridden vehicle's while riding, else the NPC's own.</summary>
public class GetCurrentAgent : ActionTask
{
    public SharedNPCAICore ai = new();
    public SharedNavMeshAgent agent = new();

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        agent.Value = brain.vehicleManager.IsAlive() ? brain.vehicleManager!.GetCurrentNavMeshAgent() : brain.agent;
        return NodeStatus.Success;
    }
}
