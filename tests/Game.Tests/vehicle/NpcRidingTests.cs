/*
 * Puts an NPC on a scooter through its schedule and follows what boarding, riding and getting off
 * hand over. Ride builds the town, the scooter and an NPC whose schedule package names the
 * scooter's area; VehicleEvent then runs the boarding task once, and running it again gets the NPC
 * off. While riding, the NPC is a child of the ride point with its own agent disabled and the
 * scooter's agent does the moving; getting off reverses this. The tests read that hand-over from
 * the NPC's VehicleManager and the scooter's NPC data.
 */
using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Tests.Npc;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Vehicles;
using static Asagiri.Game.Tests.Npc.BrainTown;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>NPCs boarding the scooter of their schedule area, riding on its agent, and getting off or knocked off.</summary>
public sealed class NpcRidingTests
{
    /// <summary>
    /// Given both to the scooter and to the schedule package; this shared number is how the NPC's
    /// current schedule comes to point at the scooter's area.
    /// </summary>
    private const int ScooterArea = 7001;

    /// <summary>
    /// The order matters: the scooter and the package exist before the NPC, the VehicleManager is
    /// added before the NPC is activated, and one frame runs before CheckSchedule makes the package
    /// current. With playerUnit false the scooter is built for NPC use only.
    /// </summary>
    private static (BrainTown Town, NPCAICore Npc, UnitKit.Unit Scooter) Ride(bool playerUnit = true)
    {
        var town = new BrainTown(8, 0);
        var scooter = UnitKit.BuildScooter("Scooter", null, new Vector3(3f, 0f, 2f), 90f, Color.White,
            playerUnit ? UnitKit.ScooterUse.Both : UnitKit.ScooterUse.Npc, ScooterArea, "test scooter");
        town.ScheduleSet(1, Package("board", "08:00", "09:00", ScooterArea, type: SchedulePackageBase.SCHEDULE_TYPE.MOVE_ACTION));
        var npc = town.Npc(Record(1), setUp: b => b.vehicleManager = b.SceneObject.AddComponent<VehicleManager>());
        npc.SceneObject.SetActive(true);
        town.Runtime.Step(0.02f);
        npc.CheckSchedule();
        return (town, npc, scooter);
    }

    /// <summary>
    /// A new task is made on each call, so whether this boards or gets off is decided by the state
    /// of the NPC and not by anything the task remembers.
    /// </summary>
    private static NodeStatus VehicleEvent(NPCAICore npc)
    {
        var task = new NPCVehicleEvent();
        task.ai.Value = npc;
        return task.OnUpdate();
    }

    [Fact]
    public void The_vehicle_event_boards_the_areas_scooter_onto_its_seat_on_its_agent_and_gets_off_again_where_the_NPC_sat()
    {
        var (town, npc, scooter) = Ride();
        // The town comes out of a tuple, so it needs its own using declaration to be disposed at
        // the end of the test.
        using var _ = town;
        var rider = npc.vehicleManager!;
        var vd = scooter.Npc!;
        Assert.Same(scooter.Area, npc.currentScheduleData.areaData);
        // A parked scooter has its agent, collider and controller off and its body kinematic;
        // these checks fix the starting point for the changes below.
        Assert.False(vd.agent!.Enabled);
        Assert.True(vd.rig!.IsKinematic);
        Assert.False(vd.colliders[0].Enabled);
        Assert.False(scooter.Controller.Enabled);

        Assert.Equal(NodeStatus.Success, VehicleEvent(npc));

        Assert.True(rider.IsRide());
        // Parenting to the ride point with a zero local position is what makes the rider follow
        // the scooter without a move of its own.
        Assert.Same(vd.ridePoint, npc.Transform.Parent);
        Assert.Equal(Vector3.Zero, npc.Transform.LocalPosition);
        Assert.False(npc.agent!.Enabled);
        Assert.True(vd.agent.Enabled);
        Assert.Same(vd.agent, rider.GetCurrentNavMeshAgent());
        // The player's trigger is switched off while an NPC sits on the scooter and comes back
        // when it gets off.
        Assert.False(vd.playerTrigger!.ActiveSelf);
        Assert.Equal(UnitRideAnimations.Scooter, rider.GetMoveAnimName());
        // Boarding replaces the behaviour tree's walking speed, so the same movement tasks run at
        // scooter speed.
        Assert.Equal(UnitKit.NpcScooterSpeed, (float)npc.bt!.GetVariable("WalkSpeed")!.GetValue()!);
        Assert.Contains(town.Runtime.Log.Recent, l => l.Text == npc.Name + "が乗り物に乗った");

        // The scooter carries its rider: the NPC goes where the scooter's agent takes it.
        vd.agent.Warp(new Vector3(10f, 0f, 2f));
        town.Runtime.Step(0.02f);
        var seat = vd.ridePoint!.Position;
        Assert.Equal(seat, npc.Transform.Position);

        Assert.Equal(NodeStatus.Success, VehicleEvent(npc));
        Assert.False(rider.IsRide());
        Assert.Null(npc.Transform.Parent);
        // The seat was read after the warp, so the NPC must be left where it rode to and not where
        // it boarded.
        Assert.Equal(seat, npc.Transform.Position);
        Assert.True(npc.agent.Enabled);
        Assert.False(vd.agent.Enabled);
        Assert.True(vd.playerTrigger.ActiveSelf);
        Assert.True(vd.rig.IsKinematic);
        Assert.Same(npc.agent, rider.GetCurrentNavMeshAgent());
        Assert.Equal(VehicleManager.WalkAnim, rider.GetMoveAnimName());
    }

    [Fact]
    public void An_NPC_hit_while_riding_is_off_the_same_moment_at_the_ride_point_on_its_own_agent_and_the_scooter_stays_kinematic()
    {
        var (town, npc, scooter) = Ride(playerUnit: false);
        using var _ = town;
        VehicleEvent(npc);
        var vd = scooter.Npc!;
        var scooterAt = scooter.Root.Transform.Position;
        var seat = vd.ridePoint!.Position;
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = seat + new Vector3(0f, 0f, -2f);
        npc.npcParam.lifeNow = npc.npcParam.lifeMax = 100;

        // No step follows the hit, so the NPC must already be off when TakeDamage returns. The
        // life goes from 100 to 90.
        npc.TakeDamage(new Damage(10) { Sender = attacker.Transform });

        Assert.False(npc.vehicleManager!.IsRide());
        Assert.Null(npc.Transform.Parent);
        Assert.Equal(seat, npc.Transform.Position);
        Assert.True(npc.agent!.Enabled);
        Assert.False(vd.agent!.Enabled);
        Assert.True(vd.rig!.IsKinematic);
        Assert.Equal(scooterAt, scooter.Root.Transform.Position);
        Assert.Equal(90, npc.npcParam.lifeNow);
    }

    [Fact]
    public void An_NPC_boarding_the_scooter_the_player_rides_throws_the_player_off_at_the_riders_next_frame()
    {
        var (town, npc, scooter) = Ride();
        using var _ = town;
        var player = new SceneObject("Player") { Tag = "Player" };
        var unitRider = player.AddComponent<vUnitRideVehicle>();
        new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>(m => m.player = player);
        // The riding state is written directly instead of having the player board. The step below
        // shows that it holds while no NPC interferes.
        unitRider.currentVehicle = scooter.Data;
        unitRider.state = vUnitRideVehicle.RIDE_STATE.RIDE;
        scooter.Ride!.onRide = true;
        town.Runtime.Step(0.02f);
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.RIDE, unitRider.state);

        VehicleEvent(npc);
        // Boarding only raises a request flag. The rider's next frame consumes it, goes to EXIT
        // and moves the player to the exit point; the frame after that ends in NONE with the
        // player detached.
        Assert.True(unitRider.onRideExit);
        town.Runtime.Step(0.02f);

        Assert.Equal(vUnitRideVehicle.RIDE_STATE.EXIT, unitRider.state);
        Assert.False(unitRider.onRideExit);
        Assert.False(scooter.Ride.onRide);
        Assert.Same(scooter.Data!.exitPoint, player.Transform.Parent);
        town.Runtime.Step(0.02f);
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.NONE, unitRider.state);
        Assert.Null(player.Transform.Parent);
        Assert.True(npc.vehicleManager!.IsRide());
        Assert.Same(scooter.Npc!.ridePoint, npc.Transform.Parent);
    }

    [Fact]
    public void A_moving_scooter_turns_its_wheels_every_frame_and_a_vehicle_without_animation_data_plays_nothing()
    {
        var (town, npc, scooter) = Ride(playerUnit: false);
        using var _ = town;
        var rider = npc.vehicleManager!;
        VehicleEvent(npc);
        var wheel = scooter.Animation.wheelList[0].Transform;
        var before = wheel.LocalRotation;
        town.Runtime.Step(0.02f);
        // Riding alone does not turn the wheels; isMove has to be set as well.
        Assert.Equal(before, wheel.LocalRotation);

        rider.isMove = true;
        var mark = town.LogMark;
        for (var i = 0; i < 10; i++) town.Runtime.Step(0.02f);
        // Ten frames give 10 degrees, so the wheel turns 1 degree a frame. The log line below
        // likewise appears once per moving frame.
        Assert.Equal(10f, MathUtil.AngleBetween(before, wheel.LocalRotation), 1);
        Assert.Equal(10, town.LinesSince(mark).Count(l => l == "PlayAnim!!!"));

        // isMove is still true here, so the missing animation data alone silences the log.
        scooter.Npc!.animData = null;
        mark = town.LogMark;
        for (var i = 0; i < 10; i++) town.Runtime.Step(0.02f);
        Assert.DoesNotContain("PlayAnim!!!", town.LinesSince(mark));
        rider.GetOff(Vector3.UnitY * 10f, true);
        Assert.False(rider.IsRide());

        // Getting off again without a vehicle only logs.
        mark = town.LogMark;
        rider.GetOff(Vector3.Zero, false);
        // The announcement is logged before the vehicle is looked at, which is why both lines
        // appear.
        Assert.Equal([npc.Name + "が乗り物から降ります", "null"], town.LinesSince(mark));
    }
}
