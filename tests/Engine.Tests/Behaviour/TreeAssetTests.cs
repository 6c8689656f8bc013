/*
 * Checks how a behaviour tree is read from JSON and turned into running instances.
 * BehaviourTreeAsset.Parse or Load yields an asset, and CreateInstance, or the fixture's Run,
 * builds trees from it that have their own tasks and variables. The tests compare two instances of
 * one asset, pass a value between tasks through a variable, and expand one subtree twice. Faulty
 * assets must be refused with a message that tells a content author where to look.
 */
using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using static Asagiri.Engine.Tests.Behaviour.TreeFixture;

namespace Asagiri.Engine.Tests.Behaviour;

public class TreeAssetTests
{
    [Fact]
    public void An_asset_sets_task_fields_by_name_and_binds_shared_fields_to_the_trees_variables()
    {
        using var rt = new Runtime();
        // The fields show the ways to give a value: a reference to a variable, a plain text, a
        // number for an enum and numbers for shared floats.
        var asset = BehaviourTreeAsset.Parse("""
            {
              "name": "Fields",
              // comments and trailing commas are allowed, as in every content file
              "variables": [
                { "name": "Said", "type": "String", "value": "nothing" },
                { "name": "Where", "type": "Vector3", "value": [1, 2, 3] },
                { "name": "Target", "type": "SceneObject" },
              ],
              "root": { "type": "Sequence", "children": [
                { "type": "TestWrite", "name": "w", "fields": { "Into": { "var": "Said" }, "Text": "hello" } },
                { "type": "TestProbe", "name": "p", "fields": { "Result": 1, "runningticks": 0 } },
                { "type": "Wait", "name": "wait", "fields": { "WaitTime": 2.5, "RandomWaitMin": 0.5 } }
              ] }
            }
            """, "fields.json");

        var one = asset.CreateInstance();
        // A second instance of the same asset shows what is separate for each tree.
        var two = asset.CreateInstance();

        Assert.Equal("Fields", asset.Name);
        Assert.Equal(["Said", "Where", "Target"], asset.VariableNames);
        Assert.Equal(new Vector3(1, 2, 3), one.GetVariable("Where")!.GetValue());
        // Binding means that the field holds the very variable object of its tree, so a write
        // through the field is a write to the variable. The next line shows that this sharing
        // stops at the instance.
        Assert.Same(one.GetVariable("Said"), one.Node<TestWrite>("w").Into);
        Assert.NotSame(one.GetVariable("Said"), two.GetVariable("Said"));
        // The asset gives the result as the number 1, which is read as the enum value Failure.
        // Names are accepted as well, as the other tests use.
        Assert.Equal(NodeStatus.Failure, one.Probe("p").Result);
        Assert.Equal(2.5f, one.Node<Wait>("wait").WaitTime.Value);
        Assert.NotSame(one.Node<Wait>("wait").WaitTime, two.Node<Wait>("wait").WaitTime);
        // A literal value also ends up in a shared-type field, but in an object that belongs to
        // that one task and is not marked as shared.
        Assert.False(one.Node<Wait>("wait").WaitTime.IsShared);
    }

    [Fact]
    public void What_one_task_writes_into_a_variable_the_next_one_reads()
    {
        using var rt = new Runtime();
        var (tree, t) = Run(Tree("""
            { "type": "Sequence", "children": [
                { "type": "TestWrite", "fields": { "Into": { "var": "Said" }, "Text": "EVENT_START" } },
                { "type": "LogMessage", "fields": { "Text": { "var": "Said" } } } ] }
            """, """{ "name": "Said", "type": "String" }"""));
        rt.Log.WriteToStandardError = false;

        // Both tasks finish in one tick, so the log task must read the variable when it runs and
        // not when the tree is built.
        tree.Tick();

        // The log's recent entries run from oldest to newest, so the last one is the message just
        // written.
        Assert.Equal("EVENT_START", rt.Log.Recent[^1].Text);
        Assert.Equal("EVENT_START", tree.GetVariable("Said")!.GetValue());
    }

    /// <summary>
    /// Each row pairs a faulty asset with a part of the message it must cause. Places are given as
    /// a path with child indices, so root/0 is the first child of the root, followed where known by
    /// the node type and the field. The subtree that uses itself has to be caught while parsing,
    /// because expanding it would never end.
    /// </summary>
    [Theory]
    [InlineData("""{ "root": { "type": "NoSuchTask" } }""", "root: no task or node type is named \"NoSuchTask\"")]
    [InlineData("""{ "root": { "type": "Wait", "fields": { "Seconds": 1 } } }""", "root (Wait): Wait has no field \"Seconds\"")]
    [InlineData("""{ "root": { "type": "Wait", "fields": { "WaitTime": "long" } } }""", "root (Wait): field WaitTime: cannot read \"long\" as Single")]
    [InlineData("""{ "root": { "type": "Wait", "fields": { "WaitTime": { "var": "Missing" } } } }""", "field WaitTime: names variable \"Missing\", which the tree does not declare")]
    [InlineData("""{ "variables": [ { "name": "S", "type": "String" } ], "root": { "type": "Wait", "fields": { "WaitTime": { "var": "S" } } } }""", "field WaitTime: is a SharedFloat but variable \"S\" is a SharedString")]
    [InlineData("""{ "root": { "type": "Inverter", "children": [ { "type": "Idle" }, { "type": "Idle" } ] } }""", "a decorator has exactly one child, this one has 2")]
    [InlineData("""{ "root": { "type": "Parallel", "abort": "Self", "children": [] } }""", "only a sequence, selector or random selector can abort")]
    [InlineData("""{ "root": { "type": "Sequence", "abort": "Sometimes", "children": [] } }""", "abort \"Sometimes\" is not one of")]
    [InlineData("""{ "root": { "type": "Idle", "children": [ { "type": "Idle" } ] } }""", "a task has no children")]
    [InlineData("""{ "root": { "type": "TestProbe", "fields": { "Result": "Maybe" } } }""", "\"Maybe\" is not a NodeStatus")]
    [InlineData("""{ "root": { "type": "Sequence", "children": [ { "type": "Idle", "child": {} } ] } }""", "root/0: unknown key \"child\"")]
    [InlineData("""{ "variables": [ { "name": "A", "type": "Float" }, { "name": "A", "type": "Int" } ], "root": { "type": "Idle" } }""", "variables[1] \"A\": a variable of this name is declared twice")]
    [InlineData("""{ "variables": [ { "name": "A", "type": "Colour" } ], "root": { "type": "Idle" } }""", "no shared variable type is named \"Colour\"")]
    [InlineData("""{ "variables": [ { "name": "A", "type": "SceneObject", "value": "Player" } ], "root": { "type": "Idle" } }""", "scene reference")]
    [InlineData("""{ "roots": {} }""", "unknown key \"roots\"")]
    [InlineData("""{ "root": { "use": "Missing" } }""", "root: uses subtree \"Missing\", which the tree does not define")]
    [InlineData("""{ "subtrees": { "Loop": { "type": "Sequence", "children": [ { "use": "Loop" } ] } }, "root": { "use": "Loop" } }""", "subtree \"Loop\" uses itself")]
    [InlineData("""{ "name": "x" }""", "the tree has no \"root\" node")]
    public void A_faulty_asset_is_refused_with_the_file_the_node_and_the_field(string json, string expected)
    {
        using var rt = new Runtime();
        var e = Assert.Throws<ContentException>(() => BehaviourTreeAsset.Parse(json, "content/bad.json"));
        // The message starts with the name handed to Parse, which does not have to exist on disk:
        // the text comes from the first argument.
        Assert.StartsWith("content/bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_subtree_used_twice_becomes_two_copies_each_with_its_own_task_state()
    {
        using var rt = new Runtime();
        var (tree, t) = Run($$"""
            { "subtrees": { "Step": { "type": "Sequence", "children": [ {{P("work", running: 1)}} ] } },
              "root": { "type": "Sequence", "children": [ { "use": "Step", "name": "First" }, { "use": "Step", "name": "Second" } ] } }
            """);

        // The first tick leaves the work of First running. The second finishes it and moves on to
        // Second, whose own work then needs another tick, so the two copies are in different
        // states at the end.
        tree.Tick();
        tree.Tick();

        var first = (Sequence)t.Find("First")!;
        var second = (Sequence)t.Find("Second")!;
        // Both copies of the probe are called "work", so they are reached through their
        // differently named parents and not looked up by name.
        var firstWork = (TestProbe)first.Children[0];
        var secondWork = (TestProbe)second.Children[0];
        Assert.NotSame(firstWork, secondWork);
        Assert.Equal(1, firstWork.Ends);
        Assert.True(secondWork.IsRunning);
    }

    [Fact]
    public void A_tree_asset_is_loaded_from_the_content_folder_by_name()
    {
        using var rt = new Runtime();
        // A fresh folder for each run keeps parallel runs apart, and the finally block removes it
        // even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("asagiri-bt-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "ai"));
            File.WriteAllText(Path.Combine(dir.FullName, "ai", "Small.json"), Tree(P("a")));
            // The asset name is a path relative to the content folder, with a forward slash and no
            // extension; the store finds the .json file for it.
            var asset = BehaviourTreeAsset.Load(new ContentStore(dir.FullName), "ai/Small");
            // The name comes from the JSON that the Tree helper writes, not from the file name
            // Small.
            Assert.Equal("T", asset.Name);
            Assert.EndsWith("Small.json", asset.Source);
            // A missing file gives the same exception type as a faulty one, and its message names
            // the file that was looked for.
            var missing = Assert.Throws<ContentException>(() => BehaviourTreeAsset.Load(new ContentStore(dir.FullName), "ai/Gone"));
            Assert.Contains("Gone.json", missing.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
