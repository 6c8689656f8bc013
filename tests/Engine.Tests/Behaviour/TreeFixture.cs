using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Behaviour;

/// <summary>A task that records what the tree did with it and answers what the test tells it.</summary>
public sealed class TestProbe : ActionTask
{
    public string Label = "";
    /// <summary>Ticks it stays running before giving Result.</summary>
    public int RunningTicks;
    public NodeStatus Result = NodeStatus.Success;
    public bool Throw;

    public int Starts, Updates, Ends, Awakes;
    private int _left;

    // One trace per test: test classes run side by side, each on its own flow.
    private static readonly AsyncLocal<List<string>?> TraceOfTest = new();

    public static List<string> Trace => TraceOfTest.Value ??= new();

    public override void OnAwake() => Awakes++;

    public override void OnStart()
    {
        Starts++;
        _left = RunningTicks;
        Trace.Add(Label + ".start");
    }

    public override NodeStatus OnUpdate()
    {
        Updates++;
        if (Throw) throw new InvalidOperationException("probe fault");
        if (_left-- > 0) return NodeStatus.Running;
        Trace.Add(Label + "." + Result);
        return Result;
    }

    public override void OnEnd()
    {
        Ends++;
        Trace.Add(Label + ".end");
    }
}

/// <summary>A conditional that answers from a shared bool.</summary>
public sealed class TestFlag : ConditionalTask
{
    public SharedBool Flag = false;

    public override NodeStatus OnUpdate() => Flag.Value ? NodeStatus.Success : NodeStatus.Failure;
}

/// <summary>Writes a text into a shared string (to show that tasks share a named variable).</summary>
public sealed class TestWrite : ActionTask
{
    public SharedString Into = new();
    public string Text = "";

    public override NodeStatus OnUpdate()
    {
        Into.Value = Text;
        return NodeStatus.Success;
    }
}

internal static class TreeFixture
{
    /// <summary>A tree component on a new object running the tree written in JSON.</summary>
    public static (BehaviourTree Tree, BehaviourTreeInstance Instance) Run(string json, string name = "Npc")
    {
        TestProbe.Trace.Clear();
        var asset = BehaviourTreeAsset.Parse(json, "test.json");
        var obj = new SceneObject(name);
        var tree = obj.AddComponent<BehaviourTree>();
        var instance = asset.CreateInstance();
        tree.ExternalTree = instance;
        tree.EnableBehaviour();
        return (tree, instance);
    }

    public static T Node<T>(this BehaviourTreeInstance instance, string name) where T : Node =>
        (T)(instance.Find(name) ?? throw new InvalidOperationException($"no node {name}"));

    public static TestProbe Probe(this BehaviourTreeInstance instance, string name) => instance.Node<TestProbe>(name);

    /// <summary>A probe node in JSON.</summary>
    public static string P(string name, int running = 0, string result = "Success") =>
        $$"""{ "type": "TestProbe", "name": "{{name}}", "fields": { "Label": "{{name}}", "RunningTicks": {{running}}, "Result": "{{result}}" } }""";

    public static string Tree(string root, string variables = "") =>
        $$"""{ "name": "T", "variables": [ {{variables}} ], "root": {{root}} }""";
}
