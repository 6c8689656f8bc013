using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds when the slot holds a package and an area and the package is in <see cref="checkState"/>.</summary>
public class CheckCurrentEventState : ConditionalTask
{
    public SharedNPCAICore npc = new();
    public SchedulePackageBase.SCHEDULE_STATE checkState = SchedulePackageBase.SCHEDULE_STATE.EVENT_START;

    public override NodeStatus OnUpdate()
    {
        var slot = npc.Value.IsAlive() ? npc.Value.currentScheduleData : null;
        return slot != null && slot.IsSetData() && slot.packageData!.state == checkState ? NodeStatus.Success : NodeStatus.Failure;
    }
}
