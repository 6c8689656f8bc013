using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>Units and NPC vehicles in the real play scene.</summary>
public sealed class UnitRidePlayRunTests(ITestOutputHelper output)
{
    private static (FrameRun Run, InputPlayer Input, Transform Player, vUnitRideVehicle Rider) Play()
    {
        var run = new FrameRun();
        var map = run.StartPlay();
        run.Step(5);
        // The test drives the axes itself: the on-screen sticks, which would hold them at 0 untouched, are off.
        foreach (var stick in SceneObject.FindAll<Asagiri.Game.Player.MoveStick>()) stick.Enabled = false;
        var player = SceneObject.FindFirst<CreateBuildManager>()!.playerBaseTemplate!.Transform;
        return (run, map.GetPlayer(0)!, player, player.SceneObject.GetComponent<vUnitRideVehicle>()!);
    }

    private static void Press(FrameRun run, InputPlayer input, string button)
    {
        input.SetVirtualButton(button, true);
        run.Step();
        input.SetVirtualButton(button, false);
    }

    [Fact]
    public void The_player_mounts_the_scooter_behind_the_start_rides_it_with_the_hint_gets_off_and_mounts_nothing_before_the_release()
    {
        var (run, input, player, rider) = Play();
        using var _ = run;
        var scooter = SceneObject.Find("ScooterMainStreet")!;
        var ride = scooter.GetComponent<RideBase>()!;
        var data = scooter.GetComponent<vVehicleUnitPhysicsData>()!;
        var hint = UIManager.Instance!.actionInfoTextLabel!;

        // Step back along the pavement to the scooter's side.
        input.SetVirtualAxis("Vertical", -1f);
        run.StepUntil(() => rider.triggerAction != null, "the player reaching the scooter's trigger", 200);
        input.SetVirtualAxis("Vertical", 0f);
        run.Step(10);
        Press(run, input, "Action");
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.RIDEING, rider.state);
        Assert.Equal("(A)ATTACK     (Y)EXIT", hint.Value);
        run.Step();
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.RIDE, rider.state);
        Assert.True(ride.onRide);
        Assert.Same(data.ridePoint, player.Parent);

        // Ride: forward on the stick goes the camera's way.
        var from = scooter.Transform.Position;
        input.SetVirtualAxis("Vertical", 1f);
        run.Step(45);
        input.SetVirtualAxis("Vertical", 0f);
        var went = Vector3.Distance(from, scooter.Transform.Position);
        output.WriteLine($"rode {went} m to {scooter.Transform.Position}");
        // 300 times the 0.02 s step: 6 m/s, for a second and a half.
        Assert.InRange(went, 6f, 10f);
        Assert.Same(data.ridePoint, player.Parent);

        Press(run, input, "Action");
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.EXIT, rider.state);
        Assert.False(ride.onRide);
        run.Step();
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.NONE, rider.state);
        Assert.Null(player.Parent);
        // Before the release the action button mounts nothing, and after it a trigger left behind mounts nothing either.
        Press(run, input, "Action");
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.NONE, rider.state);
        run.Step(vUnitRideVehicle.ReleaseFrames);
        Assert.Equal("", hint.Value);
        Assert.Null(rider.currentVehicle);
        input.SetVirtualAxis("Horizontal", 1f);
        run.Step(20);
        input.SetVirtualAxis("Horizontal", 0f);
        Press(run, input, "Action");
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.NONE, rider.state);
    }

    [Fact]
    public void The_player_rides_the_mount_across_the_park_butts_an_NPC_into_its_ragdoll_and_gets_off()
    {
        var (run, input, player, rider) = Play();
        using var _ = run;
        var mount = SceneObject.Find("UnitMountPark")!;
        var ride = mount.GetComponent<RideBase>()!;
        var data = mount.GetComponent<vVehicleUnitPhysicsData>()!;

        // Brought to the park, beside the mount's right flank.
        var side = mount.Transform.Position + mount.Transform.Right * 1.3f;
        player.Position = new Vector3(side.X, 0.3f, side.Z);
        run.StepUntil(() => rider.triggerAction?.vd == data, "the player standing by the mount", 60);
        run.Step(10);
        Press(run, input, "Action");
        run.StepUntil(() => rider.state == vUnitRideVehicle.RIDE_STATE.RIDE, "sitting on the mount", 30);
        Assert.True(ride.onRide);

        var from = mount.Transform.Position;
        input.SetVirtualAxis("Vertical", 1f);
        run.Step(60);
        input.SetVirtualAxis("Vertical", 0f);
        run.Step(5);
        var went = Vector3.Distance(from, mount.Transform.Position);
        output.WriteLine($"the mount went {went} m to {mount.Transform.Position}");
        Assert.InRange(went, 8f, 12f);
        Assert.Same(data.ridePoint, player.Parent);

        // Mounting stood the mount facing north, the way it went. An NPC stands in front of it, just out of reach of
        // its head; one butt knocks it over.
        Assert.True(mount.Transform.Forward.Z > 0.99f);
        var build = SceneObject.FindFirst<CreateBuildManager>()!;
        var npc = build.npcSaveManager!.npcList.First(n => n.npcData!.npcType == Asagiri.Game.Data.NPCParamData.TYPE.STUDENT && !n.ragdollManager!.ragdolled);
        var ahead = mount.Transform.Position + mount.Transform.Forward * 2.1f;
        npc.agent!.Warp(new Vector3(ahead.X, mount.Transform.Position.Y, ahead.Z));
        npc.agent.ResetPath();
        var life = npc.npcParam.lifeNow;
        run.Step();
        Press(run, input, "Attack");
        Assert.Equal(RideBase.RIDE_STATE.ATTACK, ride.state);
        run.StepUntil(() => npc.ragdollManager!.ragdolled, "the NPC butted into its ragdoll", 60);
        output.WriteLine($"NPC life {life} -> {npc.npcParam.lifeNow}");
        Assert.True(npc.npcParam.lifeNow < life);
        run.StepUntil(() => ride.state == RideBase.RIDE_STATE.WALK, "the attack over", 60);

        Press(run, input, "Action");
        run.Step();
        Assert.Equal(vUnitRideVehicle.RIDE_STATE.NONE, rider.state);
        Assert.Null(player.Parent);
        Assert.False(ride.onRide);
        run.Step(vUnitRideVehicle.ReleaseFrames + 2);
        Assert.Null(rider.currentVehicle);
    }

    [Fact]
    public void In_the_evening_the_gang_boards_its_scooters_rides_them_to_the_car_park_and_a_rider_hit_by_the_player_is_knocked_off()
    {
        var (run, _, player, _) = Play();
        using var __ = run;
        var build = SceneObject.FindFirst<CreateBuildManager>()!;
        var gang = build.npcSaveManager!.npcList.Where(n => n.npcData!.npcType == Asagiri.Game.Data.NPCParamData.TYPE.ZOKU).ToList();
        Assert.Equal(5, gang.Count);
        var clock = OstrelDateManager.Instance!;

        // 20:30, fast: the day's earlier packages are over and the gang's plan says "get on the scooters".
        clock.timeData.hour = 20;
        clock.timeData.min = 30;
        clock.timeData.sec = 0f;
        clock.timeData.checkHour = 20;
        clock.timeSpeed = 60f;
        run.StepUntil(() => gang.All(n => n.currentScheduleData.areaData?.GetComponent<VehicleData>() != null), "the gang taking its scooters' areas", 300);
        // They are at home across the town; the evening finds them under the bridge, a few steps from the scooters.
        foreach (var n in gang)
        {
            var goal = n.currentScheduleData.areaData!.data.goalPoint!.Transform.Position;
            n.agent!.Warp(goal + new Vector3(0f, 0f, 1.5f));
        }
        run.StepUntil(() => gang.Count(n => n.vehicleManager!.IsRide()) >= 4, "the gang on its scooters", 400);
        var riders = gang.Where(n => n.vehicleManager!.IsRide()).ToList();
        foreach (var n in riders)
        {
            var vd = n.vehicleManager!.currentVehicle!;
            Assert.Same(vd.ridePoint, n.Transform.Parent);
            Assert.True(vd.agent!.Enabled);
            Assert.False(n.agent!.Enabled);
        }
        output.WriteLine($"{riders.Count} riders at {clock.timeData}");
        var scooters = riders.Select(n => n.vehicleManager!.currentVehicle!).ToList();

        // 20:40: the ride to the station car park, on the scooters' own agents, at the scooter's 4 m/s.
        run.StepUntil(() => clock.timeData.hour == 20 && clock.timeData.min >= 40, "20:40", 900);
        clock.timeSpeed = 48f;
        var rider = riders[0];
        var scooter = rider.vehicleManager!.currentVehicle!;
        var from = scooter.Transform.Position;
        var wheel = scooter.animData!.wheelList[0].Transform.LocalRotation;
        run.StepUntil(() => Vector3.Distance(from, scooter.Transform.Position) > 20f, "a scooter carrying its rider 20 m", 600);
        Assert.True(rider.vehicleManager.isMove);
        Assert.Same(scooter.ridePoint, rider.Transform.Parent);
        Assert.True(MathUtil.AngleBetween(wheel, scooter.animData.wheelList[0].Transform.LocalRotation) > 5f, "the wheels stood still");
        output.WriteLine($"{rider.Name} rides {Vector3.Distance(from, scooter.Transform.Position)} m to {scooter.Transform.Position}");

        // The first rider gets off at the car park at the end of its ride.
        run.StepUntil(() => !rider.vehicleManager.IsRide(), "the rider getting off at the car park", 2400);
        output.WriteLine($"{rider.Name} got off at {rider.Transform.Position} at {clock.timeData}");
        Assert.True(rider.Transform.Position.X > 110f, $"got off at {rider.Transform.Position}");
        Assert.False(scooter.agent!.Enabled);

        // The player catches a rider on its scooter and hits it: it is off its scooter at once, where it sat.
        var victim = riders[1];
        if (!victim.vehicleManager!.IsRide()) victim.vehicleManager.GetOn(scooters[1]);
        run.Step(2);
        var victimScooter = victim.vehicleManager.currentVehicle!;
        var seat = victimScooter.ridePoint!.Position;
        var scooterAt = victimScooter.Transform.Position;
        player.Position = seat - victimScooter.Transform.Forward * 1.2f;
        victim.TakeDamage(new Asagiri.Engine.Controller.Damage(10) { Sender = player });
        Assert.False(victim.vehicleManager.IsRide());
        Assert.Null(victim.Transform.Parent);
        // Where it sat (its own agent, switched on again, stands it on the ground below the seat).
        var off = victim.Transform.Position - seat;
        Assert.True(new Vector2(off.X, off.Z).Length() < 0.05f, $"off at {victim.Transform.Position}, the seat at {seat}");
        Assert.True(victim.agent!.Enabled);
        Assert.False(victimScooter.agent!.Enabled);
        Assert.True(victimScooter.rig!.IsKinematic);
        run.StepUntil(() => victim.ragdollManager!.ragdolled, "the rider knocked into its ragdoll", 30);
        Assert.Equal(scooterAt, victimScooter.Transform.Position);

    }
}
