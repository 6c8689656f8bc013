using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// The operations the tree's tasks call on the vehicle rider that it does not have yet: the move speeds and
/// animations, boarding and leaving vehicles. Each has its owner's own name and
/// arguments, so a task reads as it will once the owner is built; when the owner gains the real member, the compiler
/// binds the task's call to it and the stand-in here is dead and goes. Until then they change only the state the tree
/// itself reads (the rider's vehicle) and nothing a player could see.
/// </summary>
public static class TaskStandIns
{
    /// <summary>The rider's move speed while walking, metres per second (the tree's "WalkSpeed").</summary>
    public const float WalkSpeed = 1.5f;

    /// <summary>The rider's move speed while running to report an attacker or on a running package.</summary>
    public const float RunSpeed = 2.5f;

    /// <summary>Animator states of walking and running.</summary>
    public const string WalkAnim = "Walk", RunAnim = "Run";

    /// <summary>The agent that moves the NPC now: the ridden vehicle's while riding, else the NPC's own.</summary>
    public static NavMeshAgent? GetCurrentNavMeshAgent(this VehicleManager rider)
    {
        if (rider.IsRide())
        {
            var vehicleAgent = rider.currentVehicle!.GetComponent<NavMeshAgent>();
            if (vehicleAgent.IsAlive()) return vehicleAgent;
        }
        return rider.ai.IsAlive() ? rider.ai.agent : rider.GetComponent<NavMeshAgent>();
    }

    /// <summary>
    /// The animator state the NPC moves in, setting the tree's "WalkSpeed" to go with it: running while it hurries to
    /// report an attacker or its package says run, walking otherwise. Vehicles (their own state and speed) come
    /// with the riding part.
    /// </summary>
    public static string GetMoveAnimName(this VehicleManager rider) =>
        rider.ai.IsAlive() ? MoveAnimation(rider.ai) : WalkAnim;

    /// <summary>The walking rule for a brain, with or without a vehicle rider.</summary>
    public static string MoveAnimation(NPCAICore ai)
    {
        var package = ai.currentScheduleData?.packageData;
        var run = ai.reportTarget.IsAlive() || package?.moveType == SchedulePackageBase.SCHEDULE_MOVETYPE.RUN;
        if (ai.bt.IsAlive()) ai.bt.SetVariable("WalkSpeed", (SharedFloat)(run ? RunSpeed : WalkSpeed));
        return run ? RunAnim : WalkAnim;
    }

    /// <summary>Boards the vehicle. There are no NPC vehicles yet, so nothing boards.</summary>
    public static void GetOn(this VehicleManager rider, Component vehicle) { }

    /// <summary>Leaves the ridden vehicle: the NPC's own agent takes over where it sat.</summary>
    public static void GetOff(this VehicleManager rider, Vector3 force, bool useSetForce)
    {
        if (!rider.IsRide()) return;
        rider.currentVehicle = null;
        if (rider.ai.IsAlive() && rider.ai.agent.IsAlive()) rider.ai.agent!.Enabled = true;
    }

    /// <summary>The vehicle an area's object carries, for boarding. No area carries one yet.</summary>
    public static Component? FindVehicle(ScheduleArea area) => null;

    /// <summary>Tells the rider whether the ridden vehicle moves (its move animation). Nothing to animate yet.</summary>
    public static void SetMove(this VehicleManager rider, bool isMove) { }
}
