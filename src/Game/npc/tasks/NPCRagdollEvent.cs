using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Makes the NPC go limp (ragdollStart) or get up again by the facing of its hips. Nothing without a ragdoll.</summary>
public class NPCRagdollEvent : ActionTask
{
    public SharedNPCAICore ai = new();
    public bool ragdollStart = true;

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        var ragdoll = brain.ragdollManager;
        if (!ragdoll.IsAlive()) return NodeStatus.Success;
        if (ragdollStart) ragdoll.RagdollStart(true);
        else ragdoll.RagdollEnd(true);
        return NodeStatus.Success;
    }
}
