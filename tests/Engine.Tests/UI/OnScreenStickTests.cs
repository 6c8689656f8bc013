/*
 * Checks an on-screen stick that turns a pointer press inside its ring into a value from -1 to 1
 * on each axis. The Stick helper builds the ring, thumb and pointer and steps one frame; each test
 * then presses at an offset from the ring's centre. The ring is 200 pixels wide, so an offset of
 * 100 means full deflection.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class OnScreenStickTests
{
    /// <summary>
    /// The runtime is handed over still running, and the caller has to dispose it; the tests do so
    /// with a using declaration.
    /// </summary>
    private static (Runtime Rt, OnScreenStick Stick, Rect Ring, UiPointer Pointer) Stick()
    {
        var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var ring = Ui.CreateImage("MoveStick", canvas.Transform, Color.White);
        ring.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        var thumb = Ui.CreateImage("Thumb", ring.Transform, Color.White);
        // The thumb lies over the ring's middle, so it must not catch presses meant for the ring
        // that carries the stick.
        thumb.RaycastTarget = false;
        var stick = ring.SceneObject.AddComponent<OnScreenStick>(s => s.Thumb = thumb.RectTransform);
        rt.Step(UiPointer.Frame);
        return (rt, stick, ring.RectTransform.ScreenRect, new UiPointer(rt));
    }

    [Fact]
    public void The_thumb_follows_the_press_and_drag_within_the_ring_and_springs_back_on_release()
    {
        var (rt, stick, ring, pointer) = Stick();
        using var _ = rt;
        Assert.Same(stick, OnScreenStick.Find("MoveStick"));

        // Half-way to the right edge and a quarter of the way up (window pixels grow downwards).
        pointer.Down(ring.Center + new Vector2(50f, -25f));
        // 50 of the radius of 100 gives 0.5; the 25 pixels upwards are negative in the window but
        // positive on the stick.
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.25f, stick.Vertical, 3);
        Assert.True(stick.Thumb!.AnchorMin.X > 0.5f && stick.Thumb.AnchorMin.Y > 0.5f);

        // Dragged far past the ring's bottom-left: held on the unit circle.
        pointer.DragBy(new Vector2(-400f, 400f), 4);
        Assert.Equal(1f, stick.Value.Length(), 3);
        Assert.True(stick.Horizontal < 0f && stick.Vertical < 0f);

        pointer.Up();
        Assert.Equal(Vector2.Zero, stick.Value);
        // The thumb is placed by its anchors, and (0.5, 0.5) is the middle of the ring.
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Thumb.AnchorMin);
    }

    [Fact]
    public void A_stick_switched_off_reads_zero_and_ignores_the_pointer()
    {
        var (rt, stick, ring, pointer) = Stick();
        using var _ = rt;
        pointer.Down(ring.Center + new Vector2(80f, 0f));
        Assert.True(stick.Horizontal > 0.7f);

        stick.Interactable = false;
        rt.Step(UiPointer.Frame);
        // Switching off in mid-press clears the value, and dragging on with the same press must
        // not bring it back.
        Assert.Equal(Vector2.Zero, stick.Value);
        pointer.DragBy(new Vector2(-60f, 0f), 2);
        Assert.Equal(Vector2.Zero, stick.Value);
        pointer.Up();

        stick.Interactable = true;
        // The earlier press has ended, so this one starts afresh; 100 pixels down is the full
        // radius, hence -1.
        pointer.Down(ring.Center + new Vector2(0f, 100f));
        Assert.Equal(-1f, stick.Vertical, 3);
    }
}
