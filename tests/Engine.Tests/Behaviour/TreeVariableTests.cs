/*
 * Checks how a BehaviourTree component passes its variables to the instances handed to it, and
 * what becomes of ownership, running tasks and ticking when the instance changes. Each test opens
 * a Runtime before it makes scene objects and disposes it at the end. Tests about variables alone
 * take an enabled tree from Run; the others parse an asset and set ExternalTree themselves,
 * because the order of setting, enabling and ticking is what they test.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Behaviour.TreeFixture;

namespace Asagiri.Engine.Tests.Behaviour;

public class TreeVariableTests
{
    /// <summary>
    /// Goes between the brackets of the "variables" array that Tree writes, so it has none of its
    /// own. Target starts without a value, Range at 20.
    /// </summary>
    private const string Vars = """{ "name": "Target", "type": "SceneObject" }, { "name": "Range", "type": "Float", "value": 20 }""";

    [Fact]
    public void A_variable_holds_an_object_only_while_it_is_set_and_not_destroyed()
    {
        using var rt = new Runtime();
        var (tree, _) = Run(Tree("""{ "type": "Idle" }""", Vars));
        var enemy = new SceneObject("Enemy");

        Assert.False(tree.HasObject("Target"));
        // A name the tree never declared answers false, as an unset one does, and does not throw.
        Assert.False(tree.HasObject("Nobody"));
        tree.SetVariableValue("Target", enemy);
        Assert.True(tree.HasObject("Target"));

        // Target still refers to the enemy here; destroying the object is enough to turn the
        // answer to false.
        SceneObject.DestroyImmediate(enemy);
        Assert.False(tree.HasObject("Target"));

        tree.SetVariableValue("Target", null);
        Assert.False(tree.HasObject("Target"));
    }

    [Fact]
    public void Variables_set_before_an_instance_arrives_are_given_to_it_and_to_the_next_one()
    {
        using var rt = new Runtime();
        var asset = BehaviourTreeAsset.Parse(Tree("""{ "type": "Idle" }""", Vars), "vars.json");
        var tree = new SceneObject("Npc").AddComponent<BehaviourTree>();
        var enemy = new SceneObject("Enemy");

        // No instance is there yet, so the component has to keep these itself. Range is given as a
        // double and must come back as the float 999999; Added is not declared in the JSON at all
        // and must still reach the instance, as a SharedInt.
        tree.SetVariableValue("Range", 999999.0);
        tree.SetVariable("Target", (SharedSceneObject)enemy);
        tree.SetVariableValue("Added", 3);
        Assert.Equal(999999f, tree.GetVariable("Range")!.GetValue());

        var first = asset.CreateInstance();
        tree.ExternalTree = first;
        Assert.Equal(999999f, first.GetVariable("Range")!.GetValue());
        Assert.Same(enemy, first.GetVariable("Target")!.GetValue());
        Assert.IsType<SharedInt>(first.GetVariable("Added"));

        var second = asset.CreateInstance();
        tree.ExternalTree = second;
        Assert.Same(enemy, second.GetVariable("Target")!.GetValue());
        // Handing over the second instance releases the first, which is left without an owner.
        Assert.Null(first.Owner);
    }

    [Fact]
    public void A_value_the_variable_cannot_hold_is_refused_with_an_error_line()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var (tree, t) = Run(Tree("""{ "type": "Idle" }""", Vars));

        // A string variable is offered to a Float one: the value stays at the declared 20 and the
        // log line names the held type by its .NET name, Single.
        tree.SetVariable("Range", (SharedString)"far");

        Assert.Equal(20f, t.GetVariable("Range")!.GetValue());
        Assert.Contains(rt.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("Range holds Single"));
    }

    [Fact]
    public void An_instance_runs_on_one_tree_at_a_time_so_a_second_tree_gets_its_own_copy()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var asset = BehaviourTreeAsset.Parse(Tree(P("a", running: 100), Vars), "vars.json");
        var shared = asset.CreateInstance();
        var a = new SceneObject("A").AddComponent<BehaviourTree>();
        var b = new SceneObject("B").AddComponent<BehaviourTree>();

        a.ExternalTree = shared;
        b.ExternalTree = shared;
        // Two different values show that the copies are apart: on one common instance the 2 would
        // overwrite the 1.
        a.SetVariableValue("Range", 1f);
        b.SetVariableValue("Range", 2f);

        Assert.Same(shared, a.ExternalTree);
        Assert.NotSame(shared, b.ExternalTree);
        Assert.Same(b, b.ExternalTree!.Owner);
        Assert.Equal(1f, a.GetVariable("Range")!.GetValue());
        Assert.Equal(2f, b.GetVariable("Range")!.GetValue());
    }

    [Fact]
    public void Handing_over_a_new_instance_ends_the_running_tasks_of_the_old_one_and_wakes_the_new_one()
    {
        using var rt = new Runtime();
        var asset = BehaviourTreeAsset.Parse(Tree(P("a", running: 100)), "t.json");
        var tree = new SceneObject("Npc").AddComponent<BehaviourTree>();
        var first = asset.CreateInstance();
        tree.ExternalTree = first;
        tree.EnableBehaviour();
        // The first tick starts the probe, which stays running for 100 ticks. The end counted
        // below can therefore only come from the handover.
        tree.Tick();

        var second = asset.CreateInstance();
        tree.ExternalTree = second;

        Assert.Equal(1, first.Probe("a").Ends);
        // The tree was already enabled, so the new tasks wake on assignment, before any tick.
        Assert.Equal(1, second.Probe("a").Awakes);
        Assert.True(tree.IsRunning);
        tree.Tick();
        Assert.True(second.Probe("a").IsRunning);
    }

    [Fact]
    public void A_disabled_or_empty_tree_does_not_tick()
    {
        using var rt = new Runtime();
        var asset = BehaviourTreeAsset.Parse(Tree(P("a")), "t.json");
        var tree = new SceneObject("Npc").AddComponent<BehaviourTree>();
        tree.EnableBehaviour();
        tree.Tick();
        // Being enabled is not enough: without an instance the tick is not counted.
        Assert.Equal(0, tree.TickCount);

        tree.ExternalTree = asset.CreateInstance();
        tree.DisableBehaviour();
        tree.Tick();
        Assert.Equal(0, tree.TickCount);

        tree.EnableBehaviour();
        tree.Tick();
        Assert.Equal(1, tree.TickCount);
    }
}
