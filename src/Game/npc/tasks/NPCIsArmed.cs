using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds when the NPC carries a weapon of its own (a bat, a gun, a pipe, a staff), so it fights back.</summary>
public class NPCIsArmed : ConditionalTask
{
    public SharedNPCAICore npc = new();

    public override NodeStatus OnUpdate()
    {
        var weapons = npc.Value.IsAlive() ? npc.Value.GetComponent<NPCAttackManager>() : null;
        return weapons != null && weapons.IsArmed ? NodeStatus.Success : NodeStatus.Failure;
    }
}
