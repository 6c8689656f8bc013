using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// The test of <see cref="CheckScheduleEnd"/> as a condition: succeeds when the held package ends by time and its end
/// time is reached. A walk guarded by it gives up when the NPC can no longer make it in time.
/// </summary>
public class IsScheduleEnd : ConditionalTask
{
    public SharedNPCAICore npc = new();

    public override NodeStatus OnUpdate() =>
        npc.Value.IsAlive() && npc.Value.CheckScheduleEnd() ? NodeStatus.Success : NodeStatus.Failure;
}
