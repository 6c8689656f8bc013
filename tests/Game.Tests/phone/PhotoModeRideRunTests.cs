using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Scenes.Hud;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Tests.Phone;

/// <summary>Photo mode in the real play scene, on foot and in a car: the picture is free of whichever controls were up, and they come back as they were.</summary>
public sealed class PhotoModeRideRunTests
{
    [Fact]
    public void Photo_mode_hides_the_car_controls_while_riding_and_brings_back_only_the_controls_that_were_up()
    {
        using var run = new FrameRun();
        var input = run.StartPlay().GetPlayer(0)!;
        run.Step(5);
        var play = run.Find<PlayScene>();
        var ui = UIManager.Instance!;
        var car = ui.carControlCanvas!;
        var walk = Canvas(ui, "ControlCanvas");
        var menu = Canvas(ui, "MenuCanvas");
        var photo = play.snapShotView!.snapShotModeShowObject.Single(o => o.Name == "SnapShotCanvas");

        // On foot: the walking controls and the menu go and come back; the car controls stay off.
        play.SnapShotModeStart();
        Assert.True(photo.ActiveSelf);
        Assert.False(walk.ActiveSelf || menu.ActiveSelf || car.ActiveSelf);
        play.SnapShotModeEnd();
        Assert.True(walk.ActiveSelf && menu.ActiveSelf);
        Assert.False(car.ActiveSelf);
        Assert.False(photo.ActiveSelf);

        // Into the main-street car a few steps north of the start (on the on-screen stick, then "Action" at its
        // door), once its controls are up and the walking ones have faded out.
        var rider = play.build!.playerBaseTemplate!.GetComponent<vWeaponRideVehicle>()!;
        var stick = OnScreenStick.Find(PlayHud.MoveStickName)!;
        stick.SetValue(new Vector2(0f, 1f));
        run.StepUntil(() => rider.triggerAction != null, "the player reaching the car's trigger", 400);
        stick.SetValue(Vector2.Zero);
        run.Step(10);
        input.SetVirtualButton("Action", true);
        run.Step();
        input.SetVirtualButton("Action", false);
        run.StepUntil(() => car.ActiveSelf && !walk.ActiveSelf && !menu.ActiveSelf, "the car controls up and the walking controls gone", 300);
        play.SnapShotModeStart();
        Assert.True(photo.ActiveSelf);
        Assert.False(car.ActiveSelf, "the car controls show over the photo");
        run.Step(10);
        Assert.False(car.ActiveSelf || walk.ActiveSelf || menu.ActiveSelf);
        play.SnapShotModeEnd();
        Assert.True(car.ActiveSelf, "the car controls did not come back after photo mode");
        Assert.False(walk.ActiveSelf || menu.ActiveSelf, "the walking controls came back in the car");
        Assert.False(photo.ActiveSelf);
    }

    private static SceneObject Canvas(UIManager ui, string name) => ui.canvasList.Single(c => c.SceneObject.Name == name).SceneObject;
}
