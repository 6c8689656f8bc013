/*
 * Lets the tree branch on the held package's end-check class; it only compares and leaves the
 * brain's update rate as it is.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Succeeds when the slot holds a package whose end-check class is <see cref="checkRate"/>.</summary>
public class NpcAiUpdateRateCheck : ConditionalTask
{
    public SharedNPCAICore npc = new();
    public SchedulePackageBase.SCHEDULE_END_CHECK_RATE checkRate;

    public override NodeStatus OnUpdate()
    {
        // A brain that is not alive and an empty slot both give null, so neither matches a
        // checkRate left at zero.
        var package = npc.Value.IsAlive() ? npc.Value.currentScheduleData.packageData : null;
        return package != null && package.endCheckRate == checkRate ? NodeStatus.Success : NodeStatus.Failure;
    }
}
