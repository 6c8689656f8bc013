/*
 * Checks which button a pointer press reaches and how buttons change state. Window and
 * CountedButton set up a canvas and buttons with click counters; Click injects a whole click and
 * steps a frame, while other tests set mouse position and button by hand to see the states in
 * between. Buttons left unpositioned share the window's centre, and this overlap is what the hit
 * tests rely on.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Engine.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>A 1280x720 window with one canvas of the sort order.</summary>
    private static Canvas Window(Runtime rt, int sortOrder = 0)
    {
        rt.Input.ScreenWidth = 1280;
        rt.Input.ScreenHeight = 720;
        return Ui.CreateCanvas($"Canvas{sortOrder}", sortOrder);
    }

    /// <summary>
    /// Clicks is a function rather than a number because the count lives in the closure and goes on
    /// rising after this method returns.
    /// </summary>
    private static (Button Button, Func<int> Clicks) CountedButton(string name, Transform parent)
    {
        var button = Ui.CreateButton(name, parent, name);
        var clicks = 0;
        button.OnClick.Subscribe(_ => clicks++);
        return (button, () => clicks);
    }

    /// <summary>
    /// The injected click only takes effect when the runtime steps, so counters can be read right
    /// after this call.
    /// </summary>
    private static void Click(Runtime rt, Vector2 at)
    {
        rt.RequireService<UiSystem>().InjectClick(at);
        rt.Step(1f / 30f);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_across_siblings_and_canvases()
    {
        using var rt = new Runtime();
        var low = Window(rt, sortOrder: 0);
        var (under, underClicks) = CountedButton("Under", low.Transform);
        var (over, overClicks) = CountedButton("Over", low.Transform); // later sibling: drawn on top

        Click(rt, Centre);
        Assert.Equal((0, 1), (underClicks(), overClicks()));

        // A canvas of higher sort order wins even though it was made first... and one made later with a lower order loses.
        var high = Window(rt, sortOrder: 5);
        var (top, topClicks) = CountedButton("Top", high.Transform);
        var lower = Window(rt, sortOrder: -1);
        var (_, lowerClicks) = CountedButton("Lower", lower.Transform);
        Click(rt, Centre);
        // Counts add up over the test: Over keeps its 1 from the first click, and the second goes
        // to Top alone.
        Assert.Equal((0, 1, 1, 0), (underClicks(), overClicks(), topClicks(), lowerClicks()));

        // A click beside every button reaches none.
        Click(rt, new Vector2(10, 10));
        Assert.Equal(1, topClicks());
        Assert.Same(top.TargetGraphic, rt.RequireService<UiSystem>().Raycast(Centre));
        // Front to back: the highest sort order first, then the later sibling before the earlier,
        // then the canvas at -1. Each button appears once, through its own graphic and not its
        // label.
        Assert.Equal(new[] { "Top", "Over", "Under", "Lower" }, rt.RequireService<UiSystem>().RaycastAll(Centre).Select(g => g.Name));
        _ = under; _ = over;
    }

    [Fact]
    public void A_non_interactable_group_that_blocks_raycasts_swallows_the_click_and_its_own_buttons_stay_silent()
    {
        using var rt = new Runtime();
        var canvas = Window(rt);
        var (_, underClicks) = CountedButton("Under", canvas.Transform);
        var overlay = Ui.CreateImage("Overlay", canvas.Transform, new Color(0, 0, 0, 0.5f));
        overlay.RectTransform.Stretch();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>(g => { g.Interactable = false; g.BlocksRaycasts = true; });
        var (own, ownClicks) = CountedButton("Own", overlay.Transform);
        // Moved 200 units off the centre with a height of 60, so a click at the centre meets the
        // bare overlay and not this button.
        own.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(200, 60));
        var ownCentre = own.RectTransform.ScreenRect.Center;

        Click(rt, Centre);
        Click(rt, ownCentre);
        // The first click stops at the overlay, the second reaches a button whose group is not
        // interactable; neither falls through to Under.
        Assert.Equal((0, 0), (underClicks(), ownClicks()));
        rt.Step(1f / 30f);
        Assert.Equal(ButtonState.Disabled, own.State);

        group.Interactable = true;
        Click(rt, ownCentre);
        Click(rt, Centre);
        // Making the group interactable revives its own button, but the overlay still blocks
        // raycasts, so the click at the centre does not reach Under.
        Assert.Equal((0, 1), (underClicks(), ownClicks()));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_click_through_to_what_lies_under()
    {
        using var rt = new Runtime();
        var canvas = Window(rt);
        var (_, underClicks) = CountedButton("Under", canvas.Transform);
        var overlay = Ui.CreateImage("Overlay", canvas.Transform, Color.Black);
        overlay.RectTransform.Stretch();
        overlay.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var (_, hiddenClicks) = CountedButton("InsideOverlay", overlay.Transform);

        Click(rt, Centre);
        // The setting covers the group's children too: the button inside the overlay is topmost at
        // the centre yet gets no click.
        Assert.Equal((1, 0), (underClicks(), hiddenClicks()));
    }

    [Fact]
    public void Buttons_respond_to_real_mouse_input_while_the_time_scale_is_zero()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0f;
        var canvas = Window(rt);
        var (button, clicks) = CountedButton("Resume", canvas.Transform);
        var listenerCalls = 0;
        button.ClickEvent.AddListener(() => listenerCalls++);
        var events = button.SceneObject.AddComponent<PointerEvents>();
        var seen = new List<string>();
        events.OnDown.Subscribe(_ => seen.Add("down"));
        events.OnUp.Subscribe(_ => seen.Add("up"));

        rt.Input.SetMousePosition(Centre);
        rt.Step(1f / 30f);
        // One frame with the pointer over the button and nothing pressed is enough to highlight
        // it.
        Assert.Equal(ButtonState.Highlighted, button.State);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1f / 30f);
        Assert.Equal(ButtonState.Pressed, button.State);
        rt.Input.SetMouseButton(0, false);
        rt.Step(1f / 30f);
        // The OnClick stream and the ClickEvent listeners are separate ways to hear of a click,
        // and each fires once.
        Assert.Equal((1, 1), (clicks(), listenerCalls));
        Assert.Equal(new[] { "down", "up" }, seen);
        // Game time has not moved at all, so the whole press was handled without it.
        Assert.Equal(0f, rt.Time.Time);
    }

    [Fact]
    public void A_press_on_one_button_released_over_another_clicks_neither_but_ends_the_press()
    {
        using var rt = new Runtime();
        var canvas = Window(rt);
        var (left, leftClicks) = CountedButton("Left", canvas.Transform);
        // The two buttons are put 600 units apart, so each ScreenRect centre belongs to just one
        // of them.
        left.RectTransform.AnchoredPosition = new Vector2(-300, 0);
        var (right, rightClicks) = CountedButton("Right", canvas.Transform);
        right.RectTransform.AnchoredPosition = new Vector2(300, 0);

        rt.Input.SetMousePosition(left.RectTransform.ScreenRect.Center);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1f / 30f);
        rt.Input.SetMousePosition(right.RectTransform.ScreenRect.Center);
        // The move and the release reach the runtime in the same frame, so Left sees no frame in
        // which the pointer was away with the button still down.
        rt.Input.SetMouseButton(0, false);
        rt.Step(1f / 30f);

        Assert.Equal((0, 0), (leftClicks(), rightClicks()));
        // Left must leave its pressed state although the release happened elsewhere, and Right is
        // merely hovered.
        Assert.Equal(ButtonState.Normal, left.State);
        Assert.Equal(ButtonState.Highlighted, right.State);
    }

    [Fact]
    public void Click_stream_ends_with_the_button_and_a_listener_added_during_a_click_waits_for_the_next()
    {
        using var rt = new Runtime();
        var canvas = Window(rt);
        var button = Ui.CreateButton("B", canvas.Transform, "B");
        var late = 0;
        // Each click adds one more inner listener. The first click only registers one, and the
        // second runs that one and adds another that does not run yet, so late is 1 and not 2.
        button.ClickEvent.AddListener(() => button.ClickEvent.AddListener(() => late++));
        var completed = false;
        // The second callback runs when the stream completes, not on a click.
        button.OnClick.Subscribe(_ => { }, _ => completed = true);

        Click(rt, Centre);
        Assert.Equal(0, late);
        Click(rt, Centre);
        Assert.Equal(1, late);

        SceneObject.Destroy(button.SceneObject);
        // Completion is checked only after a step, by which time the destroyed object must have
        // ended its stream.
        rt.Step(1f / 30f);
        Assert.True(completed);
    }
}
