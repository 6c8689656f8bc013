using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds when the held package ends by time and its end time is reached; fails otherwise (also for a package ended by hand).</summary>
public class CheckScheduleEnd : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate() =>
        ai.Value.IsAlive() && ai.Value.CheckScheduleEnd() ? NodeStatus.Success : NodeStatus.Failure;
}
