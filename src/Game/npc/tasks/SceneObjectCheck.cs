/*
 * Leaves the decision to the shared variable's own HoldsObject and needs no brain, so it can test
 * any SharedSceneObject.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds while the variable holds an object.</summary>
public class SceneObjectCheck : ConditionalTask
{
    public SharedSceneObject target = new();

    public override NodeStatus OnUpdate() => target.HoldsObject ? NodeStatus.Success : NodeStatus.Failure;
}
