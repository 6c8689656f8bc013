/*
 * Checks when a change in a condition interrupts work that is already running. Most tests share
 * one tree shape from Guarded: a selector whose first branch is a sequence guarded by the flag Go,
 * followed by a lower-priority branch. A test ticks until one branch is running, flips Go between
 * ticks, and looks at which probes were ended or started on the next tick. The abort mode on the
 * guarded sequence decides whether it may interrupt the later branch, its own child, both or
 * neither.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Behaviour.TreeFixture;

namespace Asagiri.Engine.Tests.Behaviour;

public class ConditionalAbortTests
{
    /// <summary>
    /// Declared without a value, Go starts out false, so the guarded branch is closed until a test
    /// sets it.
    /// </summary>
    private const string Flag = """{ "name": "Go", "type": "Bool" }""";

    /// <summary>
    /// The condition must be the first child of the guarded sequence, ahead of the work it guards.
    /// The two work arguments are whole JSON nodes, so a test can pass a single probe or a nested
    /// branch.
    /// </summary>
    private static string Guarded(string abort, string guardedWork, string lowerWork) => Tree($$"""
        { "type": "Selector", "children": [
            { "type": "Sequence", "name": "Guarded", "abort": "{{abort}}", "children": [
                { "type": "TestFlag", "fields": { "Flag": { "var": "Go" } } },
                {{guardedWork}} ] },
            {{lowerWork}} ] }
        """, Flag);

    [Fact]
    public void A_lower_priority_abort_interrupts_the_running_branch_when_its_condition_turns_true()
    {
        using var rt = new Runtime();
        // The guarded probe finishes at once, while 100 running ticks keep the lower one busy for
        // longer than the test lasts. Any end it records therefore comes from the abort.
        var (tree, t) = Run(Guarded("LowerPriority", P("guarded"), P("lower", running: 100)));

        tree.Tick();
        tree.Tick();
        Assert.True(t.Probe("lower").IsRunning);

        tree.SetVariableValue("Go", true);
        // One tick does it all: the lower probe is ended, the guarded one runs, and its success
        // completes the tree.
        tree.Tick();

        Assert.Equal(1, t.Probe("lower").Ends);
        Assert.False(t.Probe("lower").IsRunning);
        Assert.Equal(1, t.Probe("guarded").Starts);
        Assert.Equal(NodeStatus.Success, tree.Status);
    }

    [Fact]
    public void A_self_abort_ends_its_own_running_child_when_its_condition_turns_false()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Guarded("Self", P("guarded", running: 100), P("lower", running: 100)));
        tree.SetVariableValue("Go", true);

        tree.Tick();
        Assert.True(t.Probe("guarded").IsRunning);

        tree.SetVariableValue("Go", false);
        // With its condition gone the sequence fails, and the selector starts the lower branch in
        // the same tick.
        tree.Tick();

        Assert.Equal(1, t.Probe("guarded").Ends);
        Assert.True(t.Probe("lower").IsRunning);
    }

    /// <summary>
    /// Self belongs here because it watches the condition only while its own sequence is running,
    /// not while a later branch is.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("Self")]
    public void Without_a_lower_priority_abort_a_running_branch_keeps_running_whatever_a_higher_condition_says(string abort)
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Guarded(abort, P("guarded"), P("lower", running: 100)));

        tree.Tick();
        tree.SetVariableValue("Go", true);
        tree.Tick();
        tree.Tick();

        Assert.True(t.Probe("lower").IsRunning);
        Assert.Equal(0, t.Probe("guarded").Starts);
    }

    [Fact]
    public void A_lower_priority_abort_reaches_work_running_deep_inside_a_later_branch()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Guarded("Both", P("guarded"),
            $$"""{ "type": "Sequence", "children": [ {{P("first")}}, { "type": "Repeater", "fields": { "RepeatForever": true }, "children": [ {{P("deep", running: 3)}} ] } ] }"""));

        // deep needs four ticks for a round, three running and one to finish, so the sixth tick
        // falls in its second round. The abort thus has to reach through both a sequence and a
        // repeating decorator.
        for (var i = 0; i < 6; i++) tree.Tick();
        Assert.True(t.Probe("deep").IsRunning);

        tree.SetVariableValue("Go", true);
        tree.Tick();

        Assert.False(t.Probe("deep").IsRunning);
        Assert.Equal(1, t.Probe("guarded").Starts);
    }

    [Fact]
    public void An_inverted_condition_aborts_too()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""
            { "type": "Selector", "children": [
                { "type": "Sequence", "abort": "LowerPriority", "children": [
                    { "type": "Inverter", "children": [ { "type": "TestFlag", "fields": { "Flag": { "var": "Go" } } } ] },
                    {{P("guarded")}} ] },
                {{P("lower", running: 100)}} ] }
            """, Flag));
        // Set before the first tick because the inverter turns true into a failure, which is what
        // sends the tree to the lower branch. Clearing the flag later makes the inverted condition
        // succeed and triggers the abort.
        tree.SetVariableValue("Go", true);

        tree.Tick();
        Assert.True(t.Probe("lower").IsRunning);

        tree.SetVariableValue("Go", false);
        tree.Tick();

        Assert.Equal(1, t.Probe("guarded").Starts);
        Assert.False(t.Probe("lower").IsRunning);
    }
}
