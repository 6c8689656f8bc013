/*
 * Checks the repeating timer that a component starts with InvokeRepeating, by stepping a Runtime
 * in fixed frames and counting calls. Game time moves only through StepFrames, so each expected
 * count follows from frames × 0.05 s × time scale. The timer ends when its scene object is
 * destroyed or its handle is disposed, not when the object is switched off.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;

namespace Asagiri.Engine.Tests.Reactive;

public class RepeatingTimerTests
{
    private sealed class Probe : Component { }

    [Fact]
    public void Fires_first_after_the_delay_then_every_interval_and_stops_with_its_object()
    {
        using var rt = new Runtime();
        var probe = new SceneObject("timed").AddComponent<Probe>();
        var times = new List<float>();
        probe.InvokeRepeating(() => times.Add(rt.Time.Time), delay: 1f, interval: 0.5f);

        rt.StepFrames(100, 0.05f); // 5 s
        Assert.Equal(9, times.Count); // 1.0, 1.5, ... 5.0
        Assert.Equal(1f, times[0], 0.06f);
        for (var i = 1; i < times.Count; i++) Assert.Equal(0.5f, times[i] - times[i - 1], 0.06f);

        probe.SceneObject.SetActive(false); // switched off, it keeps counting
        rt.StepFrames(20, 0.05f);
        // 20 frames add 1 s, so two more calls at 5.5 and 6.0 s bring 9 to 11.
        Assert.Equal(11, times.Count);

        SceneObject.Destroy(probe.SceneObject);
        rt.StepFrames(40, 0.05f);
        Assert.Equal(11, times.Count);
    }

    [Fact]
    public void Stops_when_its_handle_is_disposed_and_runs_on_scaled_time()
    {
        using var rt = new Runtime();
        var probe = new SceneObject("timed").AddComponent<Probe>();
        var count = 0;
        var handle = probe.InvokeRepeating(() => count++, delay: 0f, interval: 1f);
        rt.Time.TimeScale = 0f;
        rt.StepFrames(60, 0.05f);
        Assert.Equal(1, count); // no delay: due at once, then game time stands still
        rt.Time.TimeScale = 1f;
        rt.StepFrames(50, 0.05f);
        // 50 frames make 2.5 s: calls at 1 and 2 s join the first one, and 3 s is not reached.
        Assert.Equal(3, count); // and at 1 and 2 s of game time
        handle.Dispose();
        rt.StepFrames(60, 0.05f);
        Assert.Equal(3, count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_interval_that_would_fire_every_frame_is_refused(float interval)
    {
        using var rt = new Runtime();
        var probe = new SceneObject("timed").AddComponent<Probe>();
        var e = Assert.Throws<ArgumentException>(() => probe.InvokeRepeating(() => { }, 1f, interval));
        // The message must carry the scene object's name, so a bad interval can be traced to its
        // owner.
        Assert.Contains("timed", e.Message);
    }
}
