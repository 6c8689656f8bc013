/*
 * Drives toggles, switches and sliders with a simulated pointer and checks their state, their
 * visuals and the events they raise. Each test sets up a window and canvas through UiPointer;
 * those that use the pointer step one frame before the first press and aim at the control's
 * ScreenRect. Events are collected in lists or counters, so a silent setter shows up as a missing
 * entry.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_toggle_flips_on_click_and_a_silent_set_shows_the_state_without_raising_it()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var toggle = Ui.CreateToggle("Mob", canvas.Transform, "Crowd");
        var seen = new List<bool>();
        toggle.OnValueChanged.Subscribe(seen.Add);
        var pointer = new UiPointer(rt);
        rt.Step(UiPointer.Frame);
        Assert.False(toggle.Checkmark!.Enabled);

        pointer.Click(toggle.RectTransform.ScreenRect.Center);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.Checkmark.Enabled);
        toggle.IsOn = false;   // no change, no event
        pointer.Click(toggle.RectTransform.ScreenRect.Center);
        // Both entries come from clicks. The silent set had already put the toggle off, so the
        // second click turns it on again, and neither assignment in between adds a false.
        Assert.Equal(new[] { true, true }, seen);
    }

    [Fact]
    public void A_toggle_group_keeps_one_option_on()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var options = Enumerable.Range(0, 3).Select(i =>
        {
            var t = Ui.CreateToggle($"Q{i}", canvas.Transform, $"Quality {i}", isOn: i == 1);
            // Anchored at 100, 0 and -100, so the options do not overlap and a click hits just
            // one.
            t.RectTransform.AnchoredPosition = new Vector2(0, 100 - 100 * i);
            t.Group = group;
            return t;
        }).ToArray();
        var pointer = new UiPointer(rt);
        rt.Step(UiPointer.Frame);

        pointer.Click(options[2].RectTransform.ScreenRect.Center);
        // Option 1 started on; clicking option 2 must switch it off without any further call.
        Assert.Equal(new[] { false, false, true }, options.Select(o => o.IsOn));
        Assert.Same(options[2], group.ActiveToggle);
        // The last option that is on stays on when clicked again.
        pointer.Click(options[2].RectTransform.ScreenRect.Center);
        Assert.True(options[2].IsOn);
    }

    [Fact]
    public void A_switch_raises_its_change_and_side_event_on_click_but_nothing_on_a_silent_set_and_slides_at_time_scale_zero()
    {
        using var rt = new Runtime();
        // The knob still has to slide, so its animation cannot depend on scaled time.
        rt.Time.TimeScale = 0f;
        var canvas = UiPointer.Window(rt);
        var sw = Ui.CreateSwitch("DarkFace", canvas.Transform);
        var log = new List<string>();
        sw.ValueChangedEvent.AddListener(v => log.Add($"changed {v}"));
        sw.OnEvent.AddListener(() => log.Add("on"));
        sw.OffEvent.AddListener(() => log.Add("off"));
        var pointer = new UiPointer(rt);
        rt.Step(UiPointer.Frame);
        // The off position is left of centre; the on position is expected to be its mirror image,
        // -offX.
        var offX = sw.Knob!.AnchoredPosition.X;
        Assert.True(offX < 0f);

        pointer.Click(sw.RectTransform.ScreenRect.Center);
        Assert.Equal(new[] { "changed True", "on" }, log);
        // Long enough for the slide to finish, so KnobPosition can be compared with exactly 1.
        pointer.Wait(0.3f);
        Assert.Equal(1f, sw.KnobPosition);
        Assert.Equal(-offX, sw.Knob.AnchoredPosition.X, 3);

        sw.SetIsOnWithoutNotify(false);
        pointer.Wait(0.3f);
        Assert.Equal(0f, sw.KnobPosition);
        // Still the two entries from the click: the silent set moves the knob and recolours the
        // track but calls no listener.
        Assert.Equal(2, log.Count);
        Assert.Equal(sw.OffColor, sw.Track!.Color);
    }

    /// <summary>
    /// Pressing at 0.75 of the track gives 0.75 x 255 = 191.25, rounded to 191; right to left it
    /// counts from the other end, 0.25 x 255 = 63.75, rounded to 64.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.75f, 191f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 64f)]
    public void A_slider_takes_the_value_where_it_is_pressed_and_follows_a_drag(SliderDirection direction, float across, float expected)
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0f;
        var canvas = UiPointer.Window(rt);
        var slider = Ui.CreateSlider("RedSlider", canvas.Transform, 0f, 255f, 0f, wholeNumbers: true);
        slider.Direction = direction;
        var values = new List<float>();
        slider.ValueChangedEvent.AddListener(values.Add);
        var pointer = new UiPointer(rt);
        rt.Step(UiPointer.Frame);
        var track = slider.RectTransform.ScreenRect;

        pointer.Down(new Vector2(track.X + track.Width * across, track.Center.Y));
        Assert.Equal(expected, slider.Value);
        // Dragging past the end clamps to it.
        pointer.DragBy(new Vector2(track.Width, 0), 4);
        pointer.Up();
        // The drag goes right by a full track width in both cases, which is the maximum for one
        // direction and the minimum for the other.
        Assert.Equal(direction == SliderDirection.LeftToRight ? 255f : 0f, slider.Value);
        // Values raised during the drag must be whole too, not just the final one.
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        var fill = slider.FillRect!;
        // The fill grows from the end where the minimum lies, so left to right its right anchor
        // moves, and right to left its left anchor does.
        Assert.Equal(slider.NormalizedValue, direction == SliderDirection.LeftToRight ? fill.AnchorMax.X : 1f - fill.AnchorMin.X, 3);
    }

    [Fact]
    public void A_slider_clamps_set_values_ignores_non_numbers_and_sets_silently()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var slider = Ui.CreateSlider("CameraX", canvas.Transform, 1f, 5f, 2f);
        var raised = 0;
        slider.ValueChangedEvent.AddListener(_ => raised++);

        slider.Value = 9f;
        Assert.Equal(5f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(5f, slider.Value);
        slider.SetValueWithoutNotify(3f);
        // Only the change from 2 to the clamped 5 was raised; NaN and the silent set add nothing.
        // The normalized value is (3 - 1) / (5 - 1) = 0.5.
        Assert.Equal((3f, 0.5f, 1), (slider.Value, slider.NormalizedValue, raised));
    }
}
