/*
 * These tests pin how often an NPC brain ticks its behaviour tree. Each one builds a BrainTown
 * around a small JSON tree holding a ThrottleProbe, steps the runtime by whole frames, and then
 * compares what the probe noted with the expected counter values or frame gaps. The brain's
 * btCount moves on by one per frame and wraps at 1000, and the tree ticks on the values that
 * divide by aiUpdateRate. Sending an event through the brain sets the counter back to 0, so the
 * order of stepping, rate changes and sends decides the results.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Npc;

/// <summary>Records the brain's frame counter each time the tree ticks.</summary>
public sealed class ThrottleProbe : ActionTask
{
    /// <summary>
    /// Filled from the tree's JSON by field name, with "AI" naming the tree variable that holds the
    /// brain; renaming the field here means changing the JSON strings too.
    /// </summary>
    public SharedNPCAICore ai = new();
    /// <summary>
    /// Running by default, so the probe stays the active task from tick to tick; trees that need it
    /// to finish set it to Success in their JSON.
    /// </summary>
    public NodeStatus result = NodeStatus.Running;
    public readonly List<int> counts = new();
    public readonly List<long> frames = new();

    public override NodeStatus OnUpdate()
    {
        // The counter is read during the tick, before the frame's own increment, so the first tick
        // notes 0.
        counts.Add(ai.Value!.btCount);
        frames.Add(Time.FrameCount);
        return result;
    }
}

public class NPCAICoreThrottleTests
{
    private static BehaviourTreeAsset ProbeTree => BrainTown.Tree("""{ "type": "ThrottleProbe", "name": "probe", "fields": { "ai": { "var": "AI" } } }""");

    private static (BrainTown Town, NPCAICore Npc, ThrottleProbe Probe) Setup()
    {
        var town = new BrainTown(7, 0, tree: ProbeTree);
        var npc = town.Npc(BrainTown.Record(1));
        return (town, npc, (ThrottleProbe)npc.bt!.ExternalTree!.Find("probe")!);
    }

    [Fact]
    public void At_rate_5_the_tree_ticks_on_counter_values_0_5_and_so_on_to_995()
    {
        var (town, _, probe) = Setup();
        // Setup hands the town over undisposed, so each test takes ownership of it here.
        using var _town = town;

        town.Runtime.StepFrames(1000);

        Assert.Equal(Enumerable.Range(0, 200).Select(i => i * 5), probe.counts);
    }

    [Fact]
    public void At_rate_30_the_counter_wraps_at_1000_and_gives_one_short_interval()
    {
        var (town, npc, probe) = Setup();
        using var _town = town;
        npc.aiUpdateRate = 30;

        town.Runtime.StepFrames(2000);

        // Gap i lies between tick i and tick i + 1. At rate 30 one round of the counter ticks on
        // 0, 30, ... 990, which is 34 ticks, so gap 33 is the one across the wrap.
        var gaps = probe.frames.Zip(probe.frames.Skip(1), (a, b) => b - a).ToList();
        Assert.All(probe.counts, c => Assert.True(c % 30 == 0 && c <= 990));
        Assert.Equal(10, gaps[33]); // 990 -> 0
        Assert.Equal(30, gaps[34]);
        // Only one short gap fits in 2000 frames: the second round's last tick falls on frame
        // 1990, and the tick after it would come on frame 2000, just past the run.
        Assert.Single(gaps, g => g == 10);
        Assert.True(npc.btCount is >= 0 and < 1000);
    }

    [Fact]
    public void At_rate_0_the_tree_ticks_once_in_1000_frames_and_nothing_divides_by_zero()
    {
        var (town, npc, probe) = Setup();
        using var _town = town;
        // The first tick happens here, at counter 0 under the starting rate, and leaves the
        // counter at 3.
        town.Runtime.StepFrames(3);
        npc.aiUpdateRate = 0;

        town.Runtime.StepFrames(2500);

        Assert.Equal(0, town.Runtime.ExceptionCount);
        // With rate 0 only counter value 0 ticks. The 2503 frames run from 0 to 2502, and the
        // counter is 0 on frames 0, 1000 and 2000.
        Assert.Equal([0, 0, 0], probe.counts);
    }

    [Fact]
    public void The_lock_holds_against_every_rate_change_and_the_next_tree_event_releases_it_keeping_the_rate()
    {
        var (town, npc, _) = Setup();
        using var _town = town;
        npc.aiUpdateRate = 30;
        npc.aiUpdateRateLock = true;

        npc.aiUpdateRate = 1;
        Assert.Equal(30, npc.aiUpdateRate);

        // Any value other than 0 will do; it makes the reset to 0 below visible.
        npc.btCount = 17;
        npc.BTSendEvent("EVENT_START");
        Assert.Equal(30, npc.aiUpdateRate);
        Assert.False(npc.aiUpdateRateLock);
        Assert.Equal(0, npc.btCount);

        npc.aiUpdateRate = 1;
        Assert.Equal(1, npc.aiUpdateRate);

        npc.aiUpdateRateLock = true;
        // Under the lock this call only spends the lock: the rate stays 1 instead of becoming 5.
        npc.ResetUpdateRate(5);
        Assert.Equal(1, npc.aiUpdateRate);
        Assert.False(npc.aiUpdateRateLock);
    }

    [Fact]
    public void A_reset_from_outside_the_tick_ticks_at_once_and_one_from_a_task_waits_a_full_interval()
    {
        var (town, npc, probe) = Setup();
        using var _town = town;
        town.Runtime.StepFrames(2); // ticked at counter 0; the counter is now 2
        npc.aiUpdateRate = 30;

        npc.BTSendEvent("EVENT_OVERRIDE");
        town.Runtime.StepFrames(1);
        Assert.Equal(2, probe.counts.Count);

        // A task resetting the counter during the tick is followed by that tick's own increment.
        var town2 = new BrainTown(7, 0, tree: BrainTown.Tree("""
            { "type": "Sequence", "children": [ { "type": "NpcAiUpdateRateReset", "fields": { "npc": { "var": "AI" } } },
                                                { "type": "ThrottleProbe", "name": "probe", "fields": { "ai": { "var": "AI" }, "result": "Success" } } ] }
            """));
        using var _town2 = town2;
        var npc2 = town2.Npc(BrainTown.Record(1), setUp: b => b.aiUpdateRate = 30);
        var probe2 = (ThrottleProbe)npc2.bt!.ExternalTree!.Find("probe")!;
        town2.Runtime.StepFrames(11);
        // The reset task brings the rate from 30 down to 5 and the counter to 0, and the increment
        // then makes it 1. The ticks therefore fall on frames 0, 5 and 10; at rate 30 the 11
        // frames would hold just one.
        Assert.Equal(3, probe2.frames.Count);
        Assert.Equal([5L, 5L], probe2.frames.Zip(probe2.frames.Skip(1), (a, b) => b - a));
    }

    [Fact]
    public void Events_latched_between_throttled_ticks_reach_the_tree_once()
    {
        using var town = new BrainTown(7, 0, tree: BrainTown.Tree("""
            { "type": "Selector", "children": [
                { "type": "Sequence", "abort": "LowerPriority", "children": [
                    { "type": "HasReceivedEvent", "fields": { "EventName": "EVENT_END" } },
                    { "type": "ThrottleProbe", "name": "seen", "fields": { "ai": { "var": "AI" }, "result": "Success" } } ] },
                { "type": "Idle" } ] }
            """));
        var npc = town.Npc(BrainTown.Record(1));
        var seen = (ThrottleProbe)npc.bt!.ExternalTree!.Find("seen")!;
        npc.aiUpdateRate = 30;
        town.Runtime.StepFrames(3);

        npc.bt.SendEvent("EVENT_END"); // sent between ticks without touching the throttle
        town.Runtime.StepFrames(100);
        // The counter goes on from 3, so the tree ticks on 30, 60 and 90. The event waits for the
        // tick at 30 and is used up there, so 60 and 90 do not see it.
        Assert.Equal([30], seen.counts);

        npc.BTSendEvent("EVENT_END"); // the brain's own send also brings the next tick forward
        npc.BTSendEvent("EVENT_END");
        town.Runtime.StepFrames(100);
        // Two sends before one tick count as one event, seen on the very next frame because the
        // counter was set back to 0.
        Assert.Equal([30, 0], seen.counts);
    }
}
