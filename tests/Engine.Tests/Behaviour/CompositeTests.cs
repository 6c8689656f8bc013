/*
 * Checks how composites and decorators combine the results of their children, and how a tree
 * resumes, finishes and restarts. Each test builds a tree from JSON with probe children whose
 * result and number of running ticks are set in advance, ticks it by hand, and compares the tree's
 * status with the starts, updates and ends that the probes counted. A tick continues a running
 * tree where it stopped, and a finished one from its root unless the asset turns that off.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Behaviour.TreeFixture;

namespace Asagiri.Engine.Tests.Behaviour;

public class CompositeTests
{
    [Fact]
    public void A_running_task_is_resumed_on_later_ticks_without_running_what_came_before_it_again()
    {
        using var rt = new Runtime();
        // With running: 2 a probe reports Running on two updates and its result on the third, so b
        // holds the sequence through two ticks and c gets its turn within the third.
        var (tree, t) = Run(Tree($$"""{ "type": "Sequence", "children": [ {{P("a")}}, {{P("b", running: 2)}}, {{P("c")}} ] }"""));

        tree.Tick();
        tree.Tick();
        Assert.Equal(1, t.Probe("a").Starts);
        Assert.Equal(2, t.Probe("b").Updates);
        Assert.Equal(0, t.Probe("c").Starts);

        tree.Tick();
        Assert.Equal(1, t.Probe("a").Starts);
        Assert.Equal(1, t.Probe("c").Updates);
        Assert.Equal(NodeStatus.Success, tree.Status);
        // The trace is shared by the probes, so it shows their order relative to each other.
        // Updates that return Running leave no entry, which is why b has a single line between its
        // start and its end.
        Assert.Equal(["a.start", "a.Success", "a.end", "b.start", "b.Success", "b.end", "c.start", "c.Success", "c.end"], TestProbe.Trace);
    }

    /// <summary>
    /// The last column names the children that must have started. In the first and third rows c
    /// would have changed nothing or everything, but it must not be reached because b has already
    /// decided the result.
    /// </summary>
    [Theory]
    [InlineData("Sequence", "Success", "Failure", "Success", "Failure", "a,b")]
    [InlineData("Sequence", "Success", "Success", "Success", "Success", "a,b,c")]
    [InlineData("Selector", "Failure", "Success", "Failure", "Success", "a,b")]
    [InlineData("Selector", "Failure", "Failure", "Failure", "Failure", "a,b,c")]
    public void Sequences_stop_at_a_failure_and_selectors_at_a_success(string composite, string a, string b, string c, string expected, string ran)
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""{ "type": "{{composite}}", "children": [ {{P("a", result: a)}}, {{P("b", result: b)}}, {{P("c", result: c)}} ] }"""));

        tree.Tick();

        Assert.Equal(Enum.Parse<NodeStatus>(expected), tree.Status);
        Assert.Equal(ran.Split(','), new[] { "a", "b", "c" }.Where(n => t.Probe(n).Starts > 0));
    }

    [Fact]
    public void A_finished_tree_starts_again_from_the_root_on_its_next_tick_unless_the_asset_says_otherwise()
    {
        using var rt = new Runtime();
        var (again, t1) = Run(Tree(P("a")));
        again.Tick();
        again.Tick();
        Assert.Equal(2, t1.Probe("a").Starts);

        // Written without the Tree helper because the restart flag sits beside the root, at the
        // top level of the asset.
        var (once, t2) = Run($$"""{ "restartWhenComplete": false, "root": {{P("a")}} }""");
        once.Tick();
        once.Tick();
        Assert.Equal(1, t2.Probe("a").Starts);
        Assert.False(once.IsRunning);
    }

    [Fact]
    public void A_parallel_runs_all_children_each_tick_and_a_failure_ends_the_ones_still_running()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""{ "type": "Parallel", "children": [ {{P("a", running: 5)}}, {{P("b", running: 1)}}, {{P("c", running: 1, result: "Failure")}} ] }"""));

        tree.Tick();
        // While a tree is still running its status reads Inactive; a result appears only once the
        // root has finished.
        Assert.Equal(NodeStatus.Inactive, tree.Status);
        Assert.All(new[] { "a", "b", "c" }, n => Assert.True(t.Probe(n).IsRunning));

        // On this tick b succeeds and c fails. Since a still had running ticks left, its single
        // end comes from the parallel stopping it, not from its own result.
        tree.Tick();
        Assert.Equal(NodeStatus.Failure, tree.Status);
        Assert.Equal(1, t.Probe("a").Ends);
        Assert.False(t.Probe("a").IsRunning);
    }

    [Fact]
    public void A_parallel_succeeds_once_every_child_has_and_does_not_rerun_the_finished_ones()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""{ "type": "Parallel", "children": [ {{P("a")}}, {{P("b", running: 2)}} ] }"""));

        // a finishes on the first tick and b on the third. If the parallel ran finished children
        // again, a would have three updates.
        tree.Tick();
        tree.Tick();
        tree.Tick();

        Assert.Equal(NodeStatus.Success, tree.Status);
        Assert.Equal(1, t.Probe("a").Updates);
    }

    [Fact]
    public void A_random_selector_tries_its_children_in_a_new_order_each_time_and_stops_at_a_success()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""{ "type": "RandomSelector", "children": [ {{P("a")}}, {{P("b")}}, {{P("c")}} ] }"""));
        // A fixed seed makes the order, and so the counts, repeatable from run to run.
        t.Random = new Random(7);

        for (var i = 0; i < 60; i++) tree.Tick();

        var starts = new[] { "a", "b", "c" }.Select(n => t.Probe(n).Starts).ToArray();
        // Each child succeeds at once, so a tick starts exactly one of them and the tree restarts
        // on the next: 60 ticks give 60 starts. An even split would be 20 each, and the wide range
        // only rules out a child that is strongly favoured or hardly tried.
        Assert.Equal(60, starts.Sum());
        Assert.All(starts, s => Assert.InRange(s, 5, 40));
    }

    /// <summary>
    /// The number before the tree status is how many ticks come before the last one, so a row makes
    /// one tick more than it says. Repeater with a count of 3 has 2 there and finishes on the third
    /// tick with three starts. Rows ending in Inactive are still repeating after ten ticks.
    /// </summary>
    [Theory]
    [InlineData("Inverter", "", "Success", 0, "Failure", 1)]
    [InlineData("Inverter", "", "Failure", 0, "Success", 1)]
    [InlineData("Repeater", "\"Count\": 3", "Success", 2, "Success", 3)]
    [InlineData("Repeater", "\"Count\": 3, \"EndOnFailure\": true", "Failure", 0, "Failure", 1)]
    [InlineData("Repeater", "\"RepeatForever\": true", "Failure", 9, "Inactive", 10)]
    [InlineData("UntilSuccess", "", "Failure", 9, "Inactive", 10)]
    [InlineData("UntilSuccess", "", "Success", 0, "Success", 1)]
    [InlineData("UntilFailure", "", "Success", 9, "Inactive", 10)]
    [InlineData("UntilFailure", "", "Failure", 0, "Failure", 1)]
    [InlineData("ReturnSuccess", "", "Failure", 0, "Success", 1)]
    [InlineData("ReturnFailure", "", "Success", 0, "Failure", 1)]
    public void Decorators_change_or_repeat_their_child_one_round_per_tick(
        string decorator, string fields, string childResult, int ticksBefore, string treeStatus, int rounds)
    {
        using var rt = new Runtime();
        // Restarting is turned off so that a completed tree keeps its status and cannot add starts
        // to the child's count.
        var (tree, t) = Run($$"""
            { "restartWhenComplete": false,
              "root": { "type": "{{decorator}}", "fields": { {{fields}} }, "children": [ {{P("a", result: childResult)}} ] } }
            """);

        for (var i = 0; i <= ticksBefore; i++) tree.Tick();

        Assert.Equal(Enum.Parse<NodeStatus>(treeStatus), tree.Status);
        Assert.Equal(rounds, t.Probe("a").Starts);
    }

    [Fact]
    public void A_task_that_throws_fails_and_is_reported_while_the_tree_carries_on()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        // The exception counts as a failure of the task, so the selector moves on to b within the
        // same tick and the tree succeeds. The throwing task still gets its end call, and the log
        // names it by its path in the tree.
        var (tree, t) = Run(Tree($$"""{ "type": "Selector", "children": [ { "type": "TestProbe", "name": "bad", "fields": { "Throw": true } }, {{P("b")}} ] }"""));

        tree.Tick();

        Assert.Equal(1, rt.ExceptionCount);
        Assert.Contains("Selector/bad", rt.Log.Recent.Last(l => l.Level == LogLevel.Error).Text);
        Assert.Equal(1, t.Probe("bad").Ends);
        Assert.Equal(NodeStatus.Success, tree.Status);
    }
}
