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
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        var map = InputMap.Install(run.Rt);
        run.Load(SceneName.TitleScene);
        run.Step();
        run.Click(run.Button("StartButton"));
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY", 600);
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
}
