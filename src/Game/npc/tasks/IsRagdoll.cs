/*
 * Reads the ragdoll flag afresh on each update; a brain or ragdoll manager that is not alive gives
 * Failure, the same answer as a standing NPC.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds while the NPC's ragdoll is on.</summary>
public class IsRagdoll : ConditionalTask
{
    public SharedNPCAICore npc = new();

    public override NodeStatus OnUpdate() =>
        npc.Value.IsAlive() && npc.Value.ragdollManager.IsAlive() && npc.Value.ragdollManager!.ragdolled
            ? NodeStatus.Success : NodeStatus.Failure;
}
