/*
 * Passes the request to the brain's PlayEventEmote and succeeds once that returns, without
 * checking that an emote appeared; Failure means the brain is not alive.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Shows the held area's emote over the NPC.</summary>
public class NPCPlayEventEmote : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value.PlayEventEmote();
        return NodeStatus.Success;
    }
}
