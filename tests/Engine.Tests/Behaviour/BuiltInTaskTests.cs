/*
 * Runs the built-in tasks Wait, PlayAnimatorState and HasObject inside small behaviour trees
 * written as JSON. The tests tick the trees by hand, while Runtime.Step moves the game clock and
 * the animators, so ticks and frames can run at different rates. Probe tasks placed after or
 * beside the task under test record whether the tree got that far.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Behaviour.TreeFixture;

namespace Asagiri.Engine.Tests.Behaviour;

public class BuiltInTaskTests
{
    [Fact]
    public void A_wait_ends_on_the_first_tick_after_its_time_on_the_game_clock()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""{ "type": "Sequence", "children": [ { "type": "Wait", "fields": { "WaitTime": 1 } }, {{P("after")}} ] }"""));
        var obj = tree.SceneObject;

        // Ticked every 5th frame at 30 frames a second, like a throttled NPC.
        var frames = 0;
        // The first tick, at frame 0, starts the wait. The tick at frame 25 sees about 0.83 s and
        // goes on waiting, the one at frame 30 sees 1 s and starts the probe, and the count after
        // that frame is 31. The limit of 100 turns a wait that never ends into a failed assertion
        // instead of a hang.
        while (t.Probe("after").Starts == 0 && frames < 100)
        {
            if (frames % 5 == 0) tree.Tick();
            rt.Step(1f / 30f);
            frames++;
        }

        Assert.Equal(31, frames);
    }

    [Fact]
    public void A_wait_of_zero_or_nonsense_ends_at_once()
    {
        using var rt = new Runtime();
        // A negative time must not leave the tree waiting: the first tick already completes it
        // with success.
        var (tree, _) = Run(Tree("""{ "type": "Wait", "fields": { "WaitTime": -3 } }"""));
        tree.Tick();
        Assert.Equal(NodeStatus.Success, tree.Status);
    }

    [Fact]
    public void Play_animator_state_switches_the_animator_of_the_trees_object_and_can_wait_for_the_state_to_end()
    {
        using var rt = new Runtime();
        var controller = new AnimatorController("npc");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("Idle", new AnimationClip("idle", true) { Length = 1f });
        layer.AddState("Bow", new AnimationClip("bow", false) { Length = 0.5f });
        var (tree, t) = Run(Tree($$"""
            { "type": "Sequence", "children": [
                { "type": "PlayAnimatorState", "fields": { "StateName": "Bow", "WaitForEnd": true } },
                {{P("after")}} ] }
            """));
        // The animator sits on a child, so the task has to find it below the tree's object and not
        // just on the object itself.
        var child = new SceneObject("Body", tree.SceneObject.Transform);
        var animator = child.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
        rt.Step(1f / 30f);

        tree.Tick();
        rt.Step(1f / 30f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Bow"));

        // Starts at 1 because the tree has already been ticked once above.
        var ticks = 1;
        while (t.Probe("after").Starts == 0 && ticks < 60)
        {
            tree.Tick();
            rt.Step(1f / 30f);
            ticks++;
        }
        // Bow lasts 0.5 s, which is 15 frames at 30 a second. The few extra ticks leave room for
        // the state to begin and for its end to be noticed.
        Assert.InRange(ticks, 15, 18);
    }

    /// <summary>
    /// A null line means that the row checks nothing about the log. The empty name succeeds without
    /// an animation, while Wave fails because the controller has only Idle.
    /// </summary>
    [Theory]
    [InlineData("Wave", "Failure", "has no state Wave")]
    [InlineData("", "Success", null)]
    public void Play_animator_state_fails_for_an_unknown_state_and_plays_nothing_for_an_empty_name(string state, string status, string? line)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var controller = new AnimatorController("npc");
        controller.AddLayer("Base Layer").AddState("Idle");
        var (tree, _) = Run(Tree($$"""{ "type": "PlayAnimatorState", "fields": { "StateName": "{{state}}" } }"""));
        tree.SceneObject.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);

        tree.Tick();

        Assert.Equal(Enum.Parse<NodeStatus>(status), tree.Status);
        if (line != null) Assert.True(rt.Log.Contains(line));
    }

    [Fact]
    public void Has_object_tests_the_variable_it_names()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree($$"""
            { "type": "Selector", "children": [
                { "type": "Sequence", "children": [ { "type": "HasObject", "fields": { "Variable": { "var": "Follow" } } }, {{P("follow")}} ] },
                {{P("alone")}} ] }
            """, """{ "name": "Follow", "type": "SceneObject" }"""));

        // Follow has no value yet, so HasObject fails, its sequence fails with it and the selector
        // falls through to "alone". That completes the tree, so the tick after the variable is set
        // begins at the root again and takes the first branch.
        tree.Tick();
        tree.SetVariableValue("Follow", new SceneObject("Player"));
        tree.Tick();

        Assert.Equal(1, t.Probe("alone").Starts);
        Assert.Equal(1, t.Probe("follow").Starts);
    }
}
