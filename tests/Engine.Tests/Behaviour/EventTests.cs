/*
 * Checks the delivery of named events to a behaviour tree. SendEvent latches an event until the
 * tree's next tick, where HasReceivedEvent can see it as a condition and, through a lower-priority
 * abort, interrupt the idling branch. The tests send from outside between ticks, from a task
 * during a tick through TestSend, and around a disable and enable of the tree.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Behaviour.TreeFixture;

namespace Asagiri.Engine.Tests.Behaviour;

public class EventTests
{
    // A tree that idles until "PING" arrives, then counts the event in "hits" (a probe) and idles again.
    private static string PingTree => Tree($$"""
        { "type": "Selector", "children": [
            { "type": "Sequence", "abort": "LowerPriority", "children": [
                { "type": "HasReceivedEvent", "fields": { "EventName": "PING" } },
                {{P("hits")}} ] },
            { "type": "Idle" } ] }
        """);

    [Fact]
    public void An_event_sent_between_ticks_reaches_the_tree_on_its_next_tick_and_only_then()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(PingTree);
        // Brings the tree into its Idle branch first, so that the event has to interrupt something
        // that is running.
        tree.Tick();

        tree.SendEvent("PING");
        // An event is latched, not queued: two sends before one tick still give a single hit.
        tree.SendEvent("PING");
        Assert.True(tree.IsEventPending("PING"));
        Assert.Equal(0, t.Probe("hits").Starts);

        tree.Tick();
        Assert.Equal(1, t.Probe("hits").Starts);
        Assert.False(tree.IsEventPending("PING"));

        // The latch was cleared by the tick that saw it, so further ticks find nothing and the
        // count stays at 1.
        for (var i = 0; i < 5; i++) tree.Tick();
        Assert.Equal(1, t.Probe("hits").Starts);
    }

    [Fact]
    public void An_event_that_a_task_sends_during_a_tick_is_seen_on_the_following_tick()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""
            { "type": "Selector", "children": [
                { "type": "Sequence", "abort": "LowerPriority", "children": [
                    { "type": "HasReceivedEvent", "fields": { "EventName": "PING" } },
                    {{P("hits")}} ] },
                { "type": "Sequence", "children": [ { "type": "TestSend", "fields": { "EventName": "PING" } }, { "type": "Idle" } ] } ] }
            """));

        // The event branch is tested before TestSend runs, so it fails on this tick. The event
        // stays pending, and the second tick aborts the Idle that follows the send.
        tree.Tick();
        Assert.Equal(0, t.Probe("hits").Starts);
        Assert.True(tree.IsEventPending("PING"));

        tree.Tick();
        Assert.Equal(1, t.Probe("hits").Starts);
    }

    [Fact]
    public void A_stopped_tree_drops_its_latched_events_and_ignores_new_ones()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(PingTree);
        tree.Tick();
        tree.SendEvent("PING");

        // Two events must vanish here: the one latched before the stop and the one sent while the
        // tree is disabled. Either one surviving would start the probe on the tick after enabling.
        tree.DisableBehaviour();
        tree.SendEvent("PING");
        tree.EnableBehaviour();
        tree.Tick();

        Assert.Equal(0, t.Probe("hits").Starts);
    }
}

/// <summary>Sends an event to its own tree.</summary>
public sealed class TestSend : ActionTask
{
    public string EventName = "";

    public override NodeStatus OnUpdate()
    {
        // Finishes at once, so a sequence moves on to its next child in the same tick as the send.
        Owner!.SendEvent(EventName);
        return NodeStatus.Success;
    }
}
