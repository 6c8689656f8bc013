using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Succeeds when the slot holds a package and an area and the package's type is <see cref="type"/>; then writes
/// the area's goal point into goalPoint for MOVE_ACTION and WARP_ACTION (none for ACTION). goalPoint is cleared first
/// in every case.
/// </summary>
public class CheckScheduleType : ConditionalTask
{
    public SharedNPCAICore npc = new();
    public SchedulePackageBase.SCHEDULE_TYPE type;
    public SharedSceneObject goalPoint = new();

    public override NodeStatus OnUpdate()
    {
        goalPoint.Value = null;
        var slot = npc.Value.IsAlive() ? npc.Value.currentScheduleData : null;
        if (slot == null || !slot.IsSetData() || slot.packageData!.type != type) return NodeStatus.Failure;
        if (type != SchedulePackageBase.SCHEDULE_TYPE.ACTION) goalPoint.Value = slot.GetGoalPoint();
        return NodeStatus.Success;
    }
}
