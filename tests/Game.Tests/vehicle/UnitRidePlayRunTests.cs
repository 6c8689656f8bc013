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
}
