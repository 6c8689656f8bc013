/*
 * Checks the limit, the order and the lifetime of the toasts on the play HUD, which HudFixture
 * loads. Toasts are children of notificationRoot in order of arrival, and the sixth pushes out the
 * oldest. The tests read the stack through labels and child counts while stepping frames by hand.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Frame;

public class NotificationManagerTests
{
    /// <summary>
    /// Toasts that are closing are skipped, so this gives the stack as it counts against the limit.
    /// The child count is compared only after a step.
    /// </summary>
    private static string[] Stack(HudFixture run) =>
        run.Hud.Notifications.notificationRoot!.Children
            .Select(c => c.SceneObject.GetComponent<Notification>()!)
            .Where(n => !n.IsClosing)
            .Select(n => n.label!.Value!)
            .ToArray();

    [Fact]
    public void A_sixth_toast_drops_the_oldest_and_joins_the_end_of_the_stack()
    {
        using var run = new HudFixture();
        var toasts = run.Hud.Notifications;
        for (var i = 1; i <= 5; i++)
        {
            toasts.Notification($"t{i}");
            run.Step();
        }
        Assert.Equal(new[] { "t1", "t2", "t3", "t4", "t5" }, Stack(run));

        toasts.Notification("t6");
        run.Step();
        Assert.Equal(new[] { "t2", "t3", "t4", "t5", "t6" }, Stack(run));
        Assert.Equal(5, toasts.notificationRoot!.ChildCount);
        // The stack lays the newest out last, lowest on the screen.
        var rects = toasts.notificationRoot.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Y).ToArray();
        Assert.Equal(rects.OrderBy(y => y), rects);
    }

    [Fact]
    public void Toasts_arriving_in_one_frame_still_keep_the_stack_within_the_limit()
    {
        using var run = new HudFixture();
        var toasts = run.Hud.Notifications;
        // No frame runs between the calls: eight toasts less the limit of five must drop t1 to t3
        // at once.
        for (var i = 1; i <= 8; i++) toasts.Notification($"t{i}");
        Assert.Equal(new[] { "t4", "t5", "t6", "t7", "t8" }, Stack(run));

        run.Step();
        Assert.Equal(5, toasts.notificationRoot!.ChildCount);
        Assert.Equal(new[] { "t4", "t5", "t6", "t7", "t8" }, Stack(run));
    }

    /// <summary>
    /// Both rows expect the same timing, so a toast must run on time that TimeScale does not touch
    /// and still vanish when play is paused at 0.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_toast_shows_for_five_seconds_fades_for_half_a_second_and_is_gone_at_five_and_a_half(float timeScale)
    {
        using var run = new HudFixture();
        run.Rt.Time.TimeScale = timeScale;
        run.Hud.Notifications.Notification("Mission cleared");
        var toast = run.Hud.Notifications.notificationRoot!.GetChild(0).SceneObject.GetComponent<Notification>()!;
        Assert.Equal("Mission cleared", toast.label!.Value);

        // Waits round up to whole frames of 1/30 s: 147, then 11, 6 and 3, so the last check comes
        // at frame 167, about 5.57 s.
        run.Wait(4.9f);
        Assert.Equal(1f, toast.cg!.Alpha);
        run.Wait(0.35f);   // 5.25 s
        Assert.InRange(toast.cg.Alpha, 0.1f, 0.9f);
        run.Wait(0.2f);    // 5.45 s
        Assert.True(toast.IsAlive());
        run.Wait(0.1f);    // 5.55 s
        Assert.False(toast.IsAlive());
        Assert.Equal(0, run.Hud.Notifications.notificationRoot.ChildCount);
    }
}
