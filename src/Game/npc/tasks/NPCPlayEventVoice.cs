/*
 * Calls the brain's PlayEventVoice from OnUpdate, so each update asks again, and succeeds when the
 * call returns without checking that a voice played.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Plays the voice of the held area's event.</summary>
public class NPCPlayEventVoice : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value.PlayEventVoice();
        return NodeStatus.Success;
    }
}
