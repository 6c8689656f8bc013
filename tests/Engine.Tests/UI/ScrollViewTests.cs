/*
 * Checks vertical scrolling through drawing, pointer hits, the normalised position, dragging, the
 * wheel and gliding. ListOfTen builds the shared setup and steps one frame before the tests read
 * any rectangle. Ten buttons of 50 make the content 500 high in a viewport of 200, so the scroll
 * range is 300 pixels, and the expected positions are fractions of that. A normalised position of
 * 1 is the top and 0 the bottom.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 300 x 200 vertical scroll view at the window's centre (viewport (490, 260) .. (790, 460)) with ten 50-high buttons.</summary>
    private static (ScrollRect View, Button[] Items, int[] Clicks) ListOfTen(Runtime rt)
    {
        var canvas = UiPointer.Window(rt);
        var view = Ui.CreateScrollView("Chat", canvas.Transform, new Vector2(300, 200));
        // Added after the view exists, because the probe's Awake looks up the ScrollRect on the
        // same object.
        view.SceneObject.AddComponent<ScrollRectProbe>();
        var content = view.Content!;
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.ChildForceExpandWidth = true);
        // The fitter makes the content as high as its buttons; the scroll range of 300 depends on
        // that.
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var clicks = new int[10];
        var items = Enumerable.Range(0, 10).Select(i =>
        {
            var b = Ui.CreateButton($"Item{i}", content.Transform, $"Item {i}");
            b.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 50);
            // The lambda captures its own i, so each button counts in its own slot.
            b.OnClick.Subscribe(_ => clicks[i]++);
            return b;
        }).ToArray();
        // The layout needs a frame before the buttons have the rectangles that the tests aim at.
        rt.Step(UiPointer.Frame);
        return (view, items, clicks);
    }

    /// <summary>Keeps the test's scroll views from gliding unless a test asks for it.</summary>
    private sealed class ScrollRectProbe : Component
    {
        protected override void Awake() => GetComponent<ScrollRect>()!.Inertia = false;
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_from_drawing_and_from_the_pointer()
    {
        using var rt = new Runtime();
        var (view, items, _) = ListOfTen(rt);
        var ui = rt.RequireService<UiSystem>();
        var viewport = view.Viewport!.ScreenRect;

        var drawn = ui.BuildDrawList().Commands;
        // Item 3 covers 410 to 460, the last full row in the viewport, while item 6 starts at 560
        // and is left out of the draw list altogether.
        var item3 = drawn.First(c => c.Source == items[3].TargetGraphic);
        Assert.Equal(viewport, item3.Clip);
        Assert.DoesNotContain(drawn, c => c.Source == items[6].TargetGraphic);
        Assert.DoesNotContain(drawn, c => c.Source.Name == "Chat" && c.Clip != null);   // the frame itself is not clipped

        // Item 4 lies just below the viewport: its own rectangle holds the point, the clip does not.
        var below = items[4].RectTransform.ScreenRect.Center;
        Assert.True(items[4].RectTransform.ScreenRect.Contains(below));
        Assert.Null(ui.Raycast(below));
        Assert.Same(items[3].TargetGraphic, ui.Raycast(items[3].RectTransform.ScreenRect.Center));
    }

    [Theory]
    [InlineData(0f, 410f)]    // bottom: the last item ends at the viewport's bottom (460)
    [InlineData(0.5f, 560f)]
    [InlineData(1f, 710f)]
    public void The_normalised_position_moves_the_content_between_its_ends(float position, float item9Top)
    {
        using var rt = new Runtime();
        var (view, items, _) = ListOfTen(rt);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        view.VerticalNormalizedPosition = position;
        Assert.Equal(position, view.VerticalNormalizedPosition, 3);
        // Unscrolled, item 9 starts at 260 + 9 * 50 = 710. Position 0 shifts it up by the full 300
        // to 410, and 0.5 by 150 to 560.
        Assert.Equal(item9Top, items[9].RectTransform.ScreenRect.Y, 1);
        rt.Step(UiPointer.Frame);
        // Read again after a frame, so a layout pass that reset the position would be noticed.
        Assert.Equal(position, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_and_the_button_under_the_press_does_not_click()
    {
        using var rt = new Runtime();
        var (view, items, clicks) = ListOfTen(rt);
        var pointer = new UiPointer(rt);
        var moves = new List<Vector2>();
        view.ValueChangedEvent.AddListener(moves.Add);

        pointer.Down(items[1].RectTransform.ScreenRect.Center);
        pointer.DragBy(new Vector2(0, -120), 6);
        pointer.Up();
        // The drag covers 120 of the 300 pixels, so the position falls from 1 to 0.6.
        Assert.Equal(1f - 120f / 300f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(0, clicks[1]);
        Assert.NotEmpty(moves);

        // Dragging far past the end stops at it; a plain click still clicks.
        pointer.Down(items[5].RectTransform.ScreenRect.Center);
        pointer.DragBy(new Vector2(0, -2000), 4);
        pointer.Up();
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        pointer.Click(items[8].RectTransform.ScreenRect.Center);
        Assert.Equal(1, clicks[8]);
        // The sum also covers item 5, which was pressed for the long drag and must not have
        // clicked.
        Assert.Equal(1, clicks.Sum());
    }

    [Fact]
    public void The_wheel_scrolls_and_a_flick_glides_on_while_the_time_scale_is_zero()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0f;
        var (view, items, _) = ListOfTen(rt);
        var pointer = new UiPointer(rt);
        // The pointer has to be over the list before the wheel turns, so that the scroll goes to
        // this view.
        pointer.MoveTo(items[0].RectTransform.ScreenRect.Center);

        rt.Input.AddMouseWheel(-1f);      // towards the user: further down the list
        rt.Step(UiPointer.Frame);
        // One wheel step moves the content 40 pixels out of the 300.
        Assert.Equal(1f - 40f / 300f, view.VerticalNormalizedPosition, 3);

        // Turns gliding back on for this test, since the probe switched it off for the shared
        // setup.
        view.Inertia = true;
        pointer.Down(items[2].RectTransform.ScreenRect.Center);
        pointer.DragBy(new Vector2(0, -60), 3);
        pointer.Up();
        var released = view.VerticalNormalizedPosition;
        pointer.Wait(0.5f);
        // A drop of 0.05 is 15 pixels of travel after the release, which only the glide can cause.
        Assert.True(view.VerticalNormalizedPosition < released - 0.05f, $"still at {view.VerticalNormalizedPosition}, released at {released}");
        pointer.Wait(5f);
        // The velocity must reach exactly zero, so the glide has to end and not just become very
        // slow.
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(view.VerticalNormalizedPosition, 0f, 1f);
        // Game time has not moved at all, so the glide cannot have been driven by scaled time.
        Assert.Equal(0f, rt.Time.Time);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_at_the_top()
    {
        using var rt = new Runtime();
        var (view, items, _) = ListOfTen(rt);
        // Leaves two active buttons, 100 high together, in a viewport of 200, so there is nothing
        // to scroll.
        foreach (var item in items.Skip(2)) item.SceneObject.SetActive(false);
        rt.Step(UiPointer.Frame);
        view.VerticalNormalizedPosition = 0f;
        rt.Step(UiPointer.Frame);
        Assert.Equal(view.Viewport!.ScreenRect.Y, items[0].RectTransform.ScreenRect.Y, 2);
        // The 0 written above does not hold: without a scroll range the position reads 1 again.
        Assert.Equal(1f, view.VerticalNormalizedPosition);
    }
}
