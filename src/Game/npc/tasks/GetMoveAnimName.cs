using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Writes the animator state the NPC moves in into animName, and the speed that goes with it into the tree's
/// "WalkSpeed": the vehicle rider's choice, or walking (running on a running package or to report an attacker) for
/// an NPC without a rider. An NPC with no package walks.
/// </summary>
public class GetMoveAnimName : ActionTask
{
    public SharedNPCAICore ai = new();
    public SharedString animName = new();

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        animName.Value = brain.vehicleManager.IsAlive() ? brain.vehicleManager!.GetMoveAnimName() : VehicleManager.OnFoot(brain, VehicleManager.WalkAnim, VehicleManager.RunAnim);
        return NodeStatus.Success;
    }
}
