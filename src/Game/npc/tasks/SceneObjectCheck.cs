using Asagiri.Engine.Behaviour;

namespace Asagiri.Game;

/// <summary>Succeeds while the variable holds an object.</summary>
public class SceneObjectCheck : ConditionalTask
{
    public SharedSceneObject target = new();

    public override NodeStatus OnUpdate() => target.HoldsObject ? NodeStatus.Success : NodeStatus.Failure;
}
