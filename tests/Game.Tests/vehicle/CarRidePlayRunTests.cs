using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Hud;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>A drive in the real play scene: walk to the main-street car, get in, drive through the gears, knock an NPC down, get out.</summary>
public sealed class CarRidePlayRunTests(ITestOutputHelper output)
{
    [Fact]
    public void The_player_walks_to_a_parked_car_drives_it_through_the_gears_knocks_an_NPC_flying_and_gets_out()
    {
        using var run = new FrameRun();
        var map = run.StartPlay();
        run.Step(5);
        var build = SceneObject.FindFirst<CreateBuildManager>()!;
        var player = build.playerBaseTemplate!.Transform;
        var rider = player.SceneObject.GetComponent<vWeaponRideVehicle>()!;
        var car = SceneObject.Find("CarMainStreet")!;
        var vc = car.GetComponent<ESVehicleController>()!;
        var gears = car.GetComponent<ESGearShift>()!;
        var body = car.GetComponent<Rigidbody>()!;
        var input = map.GetPlayer(0)!;
        Assert.Equal(6, SceneObject.FindAll<ESVehicleController>().Length);
        Assert.True(body.IsKinematic, "a parked car is not frozen");

        // Walk north along the pavement up to the car's door, on the on-screen stick (it writes the move axes every frame).
        var stick = OnScreenStick.Find(PlayHud.MoveStickName)!;
        stick.SetValue(new Vector2(0f, 1f));
        run.StepUntil(() => rider.triggerAction != null, "the player reaching the car's trigger", 400);
        stick.SetValue(Vector2.Zero);
        run.Step(10);
        // The car's trigger is the rider's alone: the same press starts no context action beside getting in.
        var actions = player.SceneObject.GetComponent<Asagiri.Game.Player.PlayerContextActions>()!;
        Assert.Null(actions.CurrentZone);
        input.SetVirtualButton("Action", true);
        run.Step();
        input.SetVirtualButton("Action", false);
        Assert.False(actions.IsActionRunning);
        Assert.Equal(vWeaponRideVehicle.RIDE_STATE.RIDEING, rider.state);
        Assert.True(vc.isTarget);
        Assert.False(body.IsKinematic);
        run.StepUntil(() => rider.state == vWeaponRideVehicle.RIDE_STATE.RIDE, "sitting in the car", 120);
        run.Step();
        Assert.Same(vd(car).ridePoint, player.Parent);

        // Drive off: up the main street through the gears.
        input.SetVirtualAxis("Vertical", 1f);
        var top = 1;
        for (var i = 0; i < 240 && top < 3; i++) { run.Step(); top = Math.Max(top, gears.CurrentGear); }
        output.WriteLine($"gear {top} speed {vc.CurrentSpeed} at {body.Transform.Position}");
        Assert.True(top >= 3, $"only gear {top} at {vc.CurrentSpeed}");
        Assert.True(vc.CurrentSpeed > 20f);
        var dmg = vd(car).dmgObject!;
        Assert.True(dmg.damageEnabled, "the bonnet is not armed at speed");

        // An NPC steps out in front of the car.
        var npc = build.npcSaveManager!.npcList.First(n => n.npcData!.npcType == Asagiri.Game.Data.NPCParamData.TYPE.STUDENT);
        var ahead = body.Transform.Position + body.Transform.Forward * 7f;
        npc.agent!.Warp(new Vector3(ahead.X, 0f, ahead.Z));
        npc.agent.ResetPath();
        run.StepUntil(() => npc.ragdollManager!.ragdolled, "the NPC knocked into its ragdoll", 60);
        output.WriteLine($"NPC life {npc.npcParam.lifeNow}");

        // Stop and get out.
        input.SetVirtualAxis("Vertical", 0f);
        input.SetVirtualAxis("Brake", 1f);
        run.StepUntil(() => vc.CurrentSpeed < 5f, "the car slowing", 300);
        input.SetVirtualAxis("Brake", 0f);
        input.SetVirtualButton("Action", true);
        run.Step();
        input.SetVirtualButton("Action", false);
        Assert.Equal(vWeaponRideVehicle.RIDE_STATE.EXIT, rider.state);
        run.Step();
        Assert.Equal(vWeaponRideVehicle.RIDE_STATE.NONE, rider.state);
        Assert.False(vc.isTarget);
        Assert.False(dmg.damageEnabled);
        run.Step(2);
        Assert.Null(player.Parent);
        Assert.True(Quaternion.Dot(player.Rotation, Quaternion.Identity) > 0.999f, "the player does not face world forward");
        // Left rolling, the controller brakes it at full force until it stands.
        run.StepUntil(() => body.Velocity.Length() < 0.1f, "the car coming to rest", 600);
        Assert.False(body.IsKinematic, "the car was frozen again");
    }

    private static vVehiclePhysicsData vd(SceneObject car) => car.GetComponent<vVehiclePhysicsData>()!;
}
