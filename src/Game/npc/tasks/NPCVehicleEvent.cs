using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Gets the NPC off the vehicle it rides; otherwise boards the vehicle of the held area, when the area carries one.
/// Nothing without a vehicle rider.
/// </summary>
public class NPCVehicleEvent : ActionTask
{
    public SharedNPCAICore ai = new();

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        var rider = brain.vehicleManager;
        if (!rider.IsAlive()) return NodeStatus.Success;
        if (rider.IsRide())
        {
            rider.GetOff(Vector3.Zero, false);
            return NodeStatus.Success;
        }
        var slot = brain.currentScheduleData;
        if (!slot.IsSetData()) return NodeStatus.Success;
        var vehicle = slot.areaData!.GetComponent<VehicleData>();
        if (vehicle != null) rider.GetOn(vehicle);
        return NodeStatus.Success;
    }
}
