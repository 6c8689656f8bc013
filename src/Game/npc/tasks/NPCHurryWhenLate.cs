using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Makes an NPC that would not get to its goal before its package ends at a walk run instead: the walk's speed and
/// animation (as the move animation task chose them) become the run's. The way is guessed from the straight line
/// and a detour share, against the game time left on the town clock at its pace. An NPC on a vehicle, one without a
/// package that ends by time, or one with time enough is left as it was.
/// </summary>
public class NPCHurryWhenLate : ActionTask
{
    public SharedNPCAICore npc = new();
    public SharedSceneObject goalPoint = new();
    /// <summary>The tree's walk speed (metres per second), raised to <see cref="runSpeed"/> when late.</summary>
    public SharedFloat walkSpeed = VehicleManager.WalkSpeed;
    /// <summary>The tree's move animation, turned into <see cref="runAnim"/> when late.</summary>
    public SharedString animName = VehicleManager.WalkAnim;
    public float runSpeed = VehicleManager.RunSpeed;
    public string runAnim = VehicleManager.RunAnim;
    /// <summary>How much longer than the straight line the way is taken to be.</summary>
    public float detour = 1.3f;

    public override NodeStatus OnUpdate()
    {
        var brain = npc.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        if (brain.vehicleManager.IsAlive() && brain.vehicleManager!.IsRide()) return NodeStatus.Success;
        var package = brain.currentScheduleData.packageData;
        var clock = OstrelDateManager.Instance;
        var goal = goalPoint.Value;
        if (package == null || package.eventManualEnd || clock == null || !goal.IsAlive() || walkSpeed.Value <= 0f || walkSpeed.Value >= runSpeed)
            return NodeStatus.Success;
        if (!float.IsFinite(clock.timeSpeed) || clock.timeSpeed <= 0f) return NodeStatus.Success;
        var t = clock.timeData;
        var gameSecondsLeft = (package.endTimeHour * 60 + package.endTimeMin - t.hour * 60 - t.min) * 60f - t.sec;
        if (gameSecondsLeft <= 0f) return NodeStatus.Success;
        var from = brain.Transform.Position;
        var to = goal.Transform.Position;
        var way = new Vector2(to.X - from.X, to.Z - from.Z).Length() * detour;
        if (way / walkSpeed.Value <= gameSecondsLeft / clock.timeSpeed) return NodeStatus.Success;
        walkSpeed.Value = runSpeed;
        animName.Value = runAnim;
        return NodeStatus.Success;
    }
}
