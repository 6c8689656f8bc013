using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Has the brain take the package that is due and resolve its area (or cancel it).</summary>
public class CheckSchedule : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate()
    {
        if (!ai.Value.IsAlive()) return NodeStatus.Failure;
        ai.Value.CheckSchedule();
        return NodeStatus.Success;
    }
}
