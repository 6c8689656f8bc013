/*
 * Checks the immediate-mode GUI, where controls are called from OnGUI and report a click or hold
 * through their return value. The nested Panel counts those results, and Frame feeds one pointer
 * state and steps the runtime once, so each call stands for one frame of input.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class Panel : GuiBehaviour
    {
        public readonly Rect Area = new(25, 20, 100, 30);
        public readonly Rect HoldArea = new(25, 480, 100, 30);
        public int Clicks;
        public int Held;

        protected override void OnGUI(ImmediateGui gui)
        {
            if (gui.Button(Area, "Walk")) Clicks++;
            if (gui.RepeatButton(HoldArea, "Reset Scene")) Held++;
        }
    }

    /// <summary>
    /// A null button leaves the mouse button as the last call set it, so a press lasts over frames
    /// until false is passed.
    /// </summary>
    private static void Frame(Runtime rt, Vector2 pointer, bool? button = null)
    {
        rt.Input.SetMousePosition(pointer);
        if (button is { } down) rt.Input.SetMouseButton(0, down);
        rt.Step(1f / 30f);
    }

    [Fact]
    public void A_click_is_seen_by_one_pass_and_a_press_dragged_onto_a_button_is_no_click()
    {
        using var rt = new Runtime();
        var panel = new SceneObject("Panel").AddComponent<Panel>();
        var inside = new Vector2(60, 35);
        Frame(rt, inside, true);
        Frame(rt, inside);
        // Press and hold alone count nothing; the click arrives with the release, and only once.
        Assert.Equal(0, panel.Clicks);
        Frame(rt, inside, false);
        Assert.Equal(1, panel.Clicks);
        Frame(rt, inside);
        Frame(rt, inside);
        Assert.Equal(1, panel.Clicks);

        // Pressed outside, let go over it.
        Frame(rt, new Vector2(600, 35), true);
        // The pointer now lies over the button with the mouse down, but the press began at x =
        // 600, so the release must not count.
        Frame(rt, inside);
        Frame(rt, inside, false);
        // Pressed over it, let go outside.
        Frame(rt, inside, true);
        Frame(rt, new Vector2(600, 35), false);
        Assert.Equal(1, panel.Clicks);
    }

    [Fact]
    public void A_repeat_button_acts_in_every_pass_it_is_held_and_a_disabled_panel_draws_nothing()
    {
        using var rt = new Runtime();
        var panel = new SceneObject("Panel").AddComponent<Panel>();
        var hold = new Vector2(60, 490);
        Frame(rt, hold, true);
        Frame(rt, hold);
        Frame(rt, hold);
        // One for the press frame and one for each of the two held frames; the release frame below
        // adds none.
        Assert.Equal(3, panel.Held);
        Frame(rt, hold, false);
        Assert.Equal(3, panel.Held);

        var gui = rt.RequireService<ImmediateGui>();
        Assert.Contains(gui.Commands, c => c.Kind == GuiDrawKind.Box && c.Rect == panel.Area);
        Assert.Contains(gui.Commands, c => c.Kind == GuiDrawKind.Text && c.Text == "Reset Scene");
        panel.Enabled = false;
        Frame(rt, hold);
        // The command list reflects the latest frame, so nothing drawn earlier may linger once the
        // panel is disabled.
        Assert.Empty(gui.Commands);
    }
}
