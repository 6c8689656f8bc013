/*
 * Checks the gestures PointerEvents reports, namely long press, down, up and drag, and how they
 * affect a click. Each test subscribes first, appending to a log, then moves the simulated pointer
 * through time and positions. Comparing the whole log verifies both the order of events and the
 * absence of unwanted ones.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Engine.Tests.UI;

public class PointerGestureTests
{
    /// <summary>
    /// Controls created without a position sit here, so a press at this point hits them.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_long_press_fires_once_on_real_time_and_the_press_then_does_not_click()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0f;
        var canvas = UiPointer.Window(rt);
        var button = Ui.CreateButton("Gift", canvas.Transform, "Gift");
        var events = button.SceneObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        // Having this subscriber is what lets a long hold consume the click; the next test leaves
        // it out and still gets one.
        events.OnLongPress.Subscribe(_ => log.Add("long"));
        button.OnClick.Subscribe(_ => log.Add("click"));
        var pointer = new UiPointer(rt);

        pointer.Down(Centre);
        pointer.Wait(0.3f);
        Assert.Empty(log);
        // The hold now totals about 1.3 seconds, past the long-press time that 0.3 had not
        // reached, and the event must not repeat for the rest of it.
        pointer.Wait(1f);
        pointer.Up();
        Assert.Equal(new[] { "long" }, log);

        pointer.Click(Centre);   // a short press still clicks
        Assert.Equal(new[] { "long", "click" }, log);
    }

    [Fact]
    public void Without_a_long_press_listener_a_long_hold_still_clicks()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var button = Ui.CreateButton("Jump", canvas.Transform, "Jump");
        var events = button.SceneObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        events.OnDown.Subscribe(_ => log.Add("down"));
        events.OnUp.Subscribe(_ => log.Add("up"));
        button.OnClick.Subscribe(_ => log.Add("click"));
        var pointer = new UiPointer(rt);

        pointer.Down(Centre);
        pointer.Wait(2f);
        pointer.Up();
        // Up is reported before the click, even after a two-second hold.
        Assert.Equal(new[] { "down", "up", "click" }, log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_the_pointer_and_ends_on_release_wherever_it_is()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var stick = Ui.CreateImage("Stick", canvas.Transform, Color.White);
        var events = stick.SceneObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        events.OnBeginDrag.Subscribe(e => log.Add($"begin {e.PressPosition.X}"));
        events.OnDrag.Subscribe(e => log.Add($"drag {e.Position.X}"));
        events.OnEndDrag.Subscribe(e => log.Add("end"));
        events.OnClick.Subscribe(_ => log.Add("click"));
        var pointer = new UiPointer(rt);

        pointer.Down(Centre);
        pointer.MoveTo(Centre + new Vector2(5, 0));     // within the threshold
        Assert.Empty(log);
        pointer.MoveTo(Centre + new Vector2(30, 0));
        pointer.MoveTo(Centre + new Vector2(400, 0));   // off the stick: the drag goes on
        pointer.Up();
        // Begin carries the press position, 640, not the point where the threshold was crossed,
        // and the same move also raises the first drag at 670. Having become a drag, the press
        // ends without a click.
        Assert.Equal(new[] { "begin 640", "drag 670", "drag 1040", "end" }, log);
    }
}
