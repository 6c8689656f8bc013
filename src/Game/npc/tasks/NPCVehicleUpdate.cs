using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Tells the vehicle rider, as the task is entered, whether the ridden vehicle is moving.</summary>
public class NPCVehicleUpdate : ActionTask
{
    public SharedNPCAICore npc = new();
    public bool isMove;

    public override void OnStart()
    {
        var rider = npc.Value.IsAlive() ? npc.Value.vehicleManager : null;
        if (rider.IsAlive()) rider.isMove = isMove;
    }

    public override NodeStatus OnUpdate() => npc.Value.IsAlive() ? NodeStatus.Success : NodeStatus.Failure;
}
