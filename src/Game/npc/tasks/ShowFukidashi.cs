using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Shows the held area's line in the NPC's speech balloon.</summary>
public class ShowFukidashi : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value.ShowText();
        return NodeStatus.Success;
    }
}
