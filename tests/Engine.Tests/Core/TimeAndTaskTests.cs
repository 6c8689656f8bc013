/*
 * Drives a Runtime by hand, frame by frame, to pin when time-based and event-based code runs.
 * Tweens, timers and frame awaits advance during Step or StepFrames, while subjects and the broker
 * deliver inside the call that raises them. Because the tests choose both the step length and the
 * time scale, elapsed game time and frame numbers can be worked out exactly.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Tasks;
using R3;

namespace Asagiri.Engine.Tests.Core;

public class TimeAndTaskTests
{
    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_unscaled_tweens_or_frame_streams()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0;
        float scaled = 0, unscaled = 0;
        rt.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Tween.Ease.Linear);
        rt.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Tween.Ease.Linear).SetUnscaled();
        var frames = 0;
        using var sub = Observable.EveryUpdate().Subscribe(_ => frames++);
        rt.StepFrames(15, 1f / 30f);
        Assert.Equal(0f, rt.Time.Time);
        Assert.Equal(0f, scaled);
        // 15 frames of 1/30 s make 0.5 s, so a linear one-second tween stands near 0.5. The range
        // leaves room for one frame more or less, about 0.033.
        Assert.InRange(unscaled, 0.45f, 0.55f);
        Assert.Equal(15, frames);
    }

    [Fact]
    public void Scaled_timers_follow_the_time_scale()
    {
        using var rt = new Runtime();
        var fired = 0;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => fired++);
        rt.Time.TimeScale = 0.5f;
        rt.StepFrames(45, 1f / 30f); // 1.5 real seconds = 0.75 game seconds
        Assert.Equal(0, fired);
        // 20 more frames add 0.33 game seconds to the 0.75, reaching about 1.08 and passing the
        // one-second mark once.
        rt.StepFrames(20, 1f / 30f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Awaiting_a_subjects_first_value_resumes_inside_the_raising_call()
    {
        using var rt = new Runtime();
        var subject = new Subject<int>();
        var log = new List<string>();
        async Task Waiter()
        {
            var v = await subject.FirstAsync();
            log.Add($"resumed {v}");
        }
        // The async method runs up to its await during this call, so it is subscribed before the
        // raise. A Subject does not replay values to late subscribers.
        Waiter().Forget();
        rt.Step(0.01f);
        log.Add("before raise");
        subject.OnNext(7);
        log.Add("after raise");
        // The middle entry shows that the continuation runs within OnNext; a queued one would land
        // after "after raise" or be missing.
        Assert.Equal(new[] { "before raise", "resumed 7", "after raise" }, log);
    }

    [Fact]
    public void Frame_awaits_resume_on_later_frames_on_the_main_thread()
    {
        using var rt = new Runtime();
        var thread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Frame, int Thread)>();
        async Task Run()
        {
            await rt.Frames.NextFrame();
            seen.Add((rt.Time.FrameCount, Environment.CurrentManagedThreadId));
            await rt.Frames.Frames(3);
            seen.Add((rt.Time.FrameCount, Environment.CurrentManagedThreadId));
            // WhenAll waits for the longer delay: 0.5 s is five steps of 0.1 s, so frame 5 leads
            // to frame 10. The shorter, unscaled one is done before that.
            await Task.WhenAll(rt.Frames.Seconds(0.5f), rt.Frames.Seconds(0.25f, unscaled: true));
            seen.Add((rt.Time.FrameCount, Environment.CurrentManagedThreadId));
        }
        // Starting from frame 1 fixes the numbers checked below: the next frame is 2, and three
        // more give 5.
        rt.Step(0.1f); // frame 1
        var task = Run();
        rt.StepFrames(12, 0.1f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { 2, 5, 10 }, seen.Select(s => s.Frame));
        Assert.All(seen, s => Assert.Equal(thread, s.Thread));
    }

    [Fact]
    public void Raising_is_reentrant_and_a_one_shot_counts_as_used_before_its_handler()
    {
        using var rt = new Runtime();
        var built = new Subject<int>();
        var seen = new List<string>();
        // A one-shot subscriber that raises the next value from inside its handler.
        built.Take(1).Subscribe(v => { seen.Add($"once {v}"); built.OnNext(v + 1); });
        // This subscriber also receives the 2 raised from inside the one-shot's handler. Had the
        // one-shot not been used up before its handler ran, each nested raise would enter it again
        // without end.
        built.Subscribe(v =>
        {
            seen.Add($"all {v}");
            if (v == 1) built.Subscribe(x => seen.Add($"late {x}")); // added during a raise: misses that value
        });
        built.OnNext(1);
        Assert.Equal(1, seen.Count(s => s.StartsWith("once")));
        Assert.Contains("all 1", seen);
        Assert.Contains("all 2", seen);
        Assert.DoesNotContain("late 1", seen);
        built.OnNext(3);
        Assert.Contains("late 3", seen);
    }

    [Fact]
    public void Broker_delivers_by_type_and_AddTo_ends_the_subscription_on_destroy_not_deactivate()
    {
        using var rt = new Runtime();
        var owner = new SceneObject("owner");
        var got = new List<int>();
        rt.Broker.Receive<int>().Subscribe(got.Add).AddTo(owner);
        rt.Broker.Publish(1);
        rt.Broker.Publish("not an int");
        // Deactivating keeps the subscription, so 2 still arrives. The string published before it
        // goes to another type's stream and never reaches the int receiver.
        owner.SetActive(false);
        rt.Broker.Publish(2);
        SceneObject.Destroy(owner);
        // The step lets a destroy that waits for the frame take effect before the last publish.
        rt.Step(0.1f);
        rt.Broker.Publish(3);
        Assert.Equal(new[] { 1, 2 }, got);
    }
}
