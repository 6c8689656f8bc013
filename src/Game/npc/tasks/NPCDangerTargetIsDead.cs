using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Lets the danger go, as the task is entered, when the danger target is a character that has died.</summary>
public class NPCDangerTargetIsDead : ActionTask
{
    public SharedNPCAICore npc = new();
    public SharedSceneObject dangerTarget = new();

    public override void OnStart()
    {
        var brain = npc.Value;
        if (brain.IsAlive() && TaskStandIns.IsDeadCharacter(dangerTarget.Value)) brain.UnsetDangerTarget();
    }

    public override NodeStatus OnUpdate() => npc.Value.IsAlive() ? NodeStatus.Success : NodeStatus.Failure;
}
