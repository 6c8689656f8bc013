/*
 * Checks that a LongTapButton raises longTapEvent once in each frame the mouse button is held over
 * it, and goes quiet on release or when its object is switched off. Setup builds the button under
 * the pointer and returns a function that reads the count. Each test then sets mouse button 0,
 * steps a known number of frames and compares the count with that number.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.UI;

namespace Asagiri.Game.Tests.Frame;

public class LongTapButtonTests
{
    private static (LongTapButton Tap, Func<int> Raised) Setup(Runtime rt)
    {
        rt.Input.ScreenWidth = 1280;
        rt.Input.ScreenHeight = 720;
        var canvas = Ui.CreateCanvas("Canvas");
        var button = Ui.CreateButton("Accel", canvas.Transform, "ACCEL");
        var raised = 0;
        var tap = button.SceneObject.AddComponent<LongTapButton>(t =>
        {
            t.button = button;
            t.trigger = button.SceneObject.AddComponent<PointerEvents>();
        });
        tap.longTapEvent.AddListener(() => raised++);
        rt.Input.SetMousePosition(new Vector2(640, 360));
        rt.Step(1f / 30f);
        // raised is a captured local, so the returned function reads the live count at each call,
        // not the value it had here.
        return (tap, () => raised);
    }

    [Fact]
    public void The_event_runs_in_every_frame_of_the_hold_and_stops_on_release()
    {
        using var rt = new Runtime();
        var (_, raised) = Setup(rt);

        rt.Input.SetMouseButton(0, true);
        rt.StepFrames(10);
        Assert.Equal(10, raised());
        rt.Input.SetMouseButton(0, false);
        rt.StepFrames(10);
        Assert.Equal(10, raised());
    }

    [Fact]
    public void A_button_switched_off_while_held_does_not_go_on_repeating_when_it_comes_back()
    {
        using var rt = new Runtime();
        var (tap, raised) = Setup(rt);

        rt.Input.SetMouseButton(0, true);
        rt.StepFrames(3);
        tap.SceneObject.SetActive(false);
        rt.Input.SetMouseButton(0, false);
        rt.StepFrames(3);
        tap.SceneObject.SetActive(true);
        rt.StepFrames(5);
        // Three held frames give 3. The release came while the object was inactive, so a hold that
        // survived the switch would add to the count in the last five frames.
        Assert.Equal(3, raised());
    }
}
