using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>Succeeds when the brain's personality is <see cref="personality"/>.</summary>
public class NPCPersonalityCheck : ConditionalTask
{
    public SharedNPCAICore npc = new();
    public NPCAICore.PERSONALITY_TYPE personality;

    public override NodeStatus OnUpdate() =>
        npc.Value.IsAlive() && npc.Value!.personality == personality ? NodeStatus.Success : NodeStatus.Failure;
}
