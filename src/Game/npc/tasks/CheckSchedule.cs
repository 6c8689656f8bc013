using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>Has the brain take the package that is due and resolve its area (or cancel it).</summary>
public class CheckSchedule : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value!.CheckSchedule();
        return NodeStatus.Success;
    }
}
