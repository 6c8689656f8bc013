using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Shows the held area's expression on the NPC's face, or with isReset returns it to the default face.</summary>
public class NPCPlayEventExpression : ActionTask
{
    public SharedNPCAICore ai = new();
    public bool isReset;

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value.PlayEventExpression(isReset);
        return NodeStatus.Success;
    }
}
