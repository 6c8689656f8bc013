/*
 * Compares the brain's personality with one configured value on each update; a brain that is not
 * alive fails whichever value is asked for.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds when the brain's personality is <see cref="personality"/>.</summary>
public class NPCPersonalityCheck : ConditionalTask
{
    public SharedNPCAICore npc = new();
    /// <summary>
    /// Left unset, this is the enum's zero value, which is still compared.
    /// </summary>
    public NPCAICore.PERSONALITY_TYPE personality;

    public override NodeStatus OnUpdate() =>
        npc.Value.IsAlive() && npc.Value.personality == personality ? NodeStatus.Success : NodeStatus.Failure;
}
