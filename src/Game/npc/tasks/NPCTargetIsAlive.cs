using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds while the target is there and is not a character that has died.</summary>
public class NPCTargetIsAlive : ConditionalTask
{
    public SharedSceneObject target = new();

    public override NodeStatus OnUpdate() =>
        target.Value.IsAlive() && !NPCDangerTargetIsDead.IsDeadCharacter(target.Value) ? NodeStatus.Success : NodeStatus.Failure;
}
