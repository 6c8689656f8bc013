/*
 * Runs the navigation tasks of behaviour trees against a real baked mesh and a moving agent. Npc
 * builds a character whose tree has the tested task as its root, and Spot makes the objects it
 * seeks, flees or follows. Control then alternates between a tree tick, where the task decides,
 * and a runtime step, where the agent moves; RunUntilDone does this for tasks that finish. The
 * mesh must be baked within the Runtime, but it is not passed to the agent, so several tests drop
 * the result of Bake.
 */
using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using static Asagiri.Engine.Tests.Navigation.NavFixture;

namespace Asagiri.Engine.Tests.Navigation;

public sealed class NavigationTaskTests
{
    /// <summary>
    /// Distance on the ground plane; height is left out so that a target placed above the floor
    /// does not count as further away.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>An NPC with an agent and a tree whose root is the given task, with the variables the town's tree uses.</summary>
    private static (BehaviourTree Tree, NavMeshAgent Agent) Npc(Vector3 at, string task)
    {
        // With two dollar signs only the doubled braces around task are filled in; single braces
        // stay JSON. Goal has no value yet, so a test whose task reads it sets it before the first
        // tick.
        var json = $$"""
            { "name": "T", "variables": [
                { "name": "Agent", "type": "Object" },
                { "name": "Goal", "type": "SceneObject" },
                { "name": "WalkSpeed", "type": "Float", "value": 2.5 } ],
              "root": {{task}} }
            """;
        var agent = Agent(at, "Npc");
        var tree = agent.SceneObject.AddComponent<BehaviourTree>();
        tree.ExternalTree = BehaviourTreeAsset.Parse(json, "test.json").CreateInstance();
        // The variable is declared by the parsed tree, so that tree has to be attached before the
        // agent can be stored in it.
        tree.SetVariableValue("Agent", agent);
        tree.EnableBehaviour();
        return (tree, agent);
    }

    private static SceneObject Spot(Vector3 at, float yaw = 0)
    {
        var o = new SceneObject("Spot");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return o;
    }

    /// <summary>Ticks the tree and steps a frame until the root finishes (or the limit); returns its result.</summary>
    private static NodeStatus RunUntilDone(Runtime rt, BehaviourTree tree, int maxFrames, Action? eachFrame = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // The count taken before the tick tells a fresh result from one left by an earlier
            // run. Without it, a second call on the same tree could return the old status when the
            // tick did nothing.
            var ticks = tree.TickCount;
            tree.Tick();
            if (tree.Status != NodeStatus.Inactive && tree.Status != NodeStatus.Running && tree.TickCount > ticks) return tree.Status;
            // Runs after the tick and before the step; the tick that finishes the task returns
            // first, so the callback is not called for it.
            eachFrame?.Invoke();
            rt.Step(1 / 30f);
        }
        // Running here means that the frame limit was reached, so a test expecting Success or
        // Failure fails instead of hanging.
        return NodeStatus.Running;
    }

    [Fact]
    public void Seek_walks_to_the_goal_at_the_walk_speed_and_succeeds_on_arrival()
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        var (tree, agent) = Npc(new Vector3(10, 0, 10),
            """{ "type": "Seek", "fields": { "Agent": { "var": "Agent" }, "Target": { "var": "Goal" }, "Speed": { "var": "WalkSpeed" } } }""");
        tree.SetVariableValue("Goal", Spot(new Vector3(30, 0, 10)));

        var offMesh = 0;
        // The limit is 1200 / 30 = 40 s, or 100 m at 2.5 m/s, about twice the way round the wall.
        // The callback counts frames in which the agent stood off the mesh.
        var result = RunUntilDone(rt, tree, 1200, () => { if (!mesh.IsWalkable(agent.Transform.Position)) offMesh++; });

        Assert.Equal(NodeStatus.Success, result);
        Assert.Equal(2.5f, agent.Speed);
        Assert.True(Flat(agent.Transform.Position, new Vector3(30, 0, 10)) <= 0.21f);
        Assert.Equal(0, offMesh);
        Assert.False(agent.HasPath); // dropped when the task ended
    }

    [Fact]
    public void Seek_fails_at_once_for_a_goal_no_way_leads_to()
    {
        using var rt = new Runtime();
        // The block covers x and z from 24 to 36, so the goal at its middle is 6 m from the
        // nearest side.
        Bake(new[] { (new Vector3(30, 1, 30), new Vector3(12, 2, 12), 0f) });
        var (tree, _) = Npc(new Vector3(10, 0, 10), """{ "type": "Seek", "fields": { "TargetPosition": [30, 0, 30] } }""");
        // Two frames are the whole allowance: a task that starts walking and gives up later would
        // come back as Running and fail the test.
        Assert.Equal(NodeStatus.Failure, RunUntilDone(rt, tree, 2));
    }

    [Fact]
    public void Flee_gets_away_along_the_wall_when_straight_away_is_shut()
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        var (tree, agent) = Npc(new Vector3(18.5f, 0, 10),
            """{ "type": "Flee", "fields": { "Target": { "var": "Goal" }, "FleeDistance": 8, "LookAheadDistance": 4 } }""");
        // The threat stands 3.5 m west of the agent, so straight away is east, into the wall. At
        // the agent's x, being 8 m clear takes a shift of about 7.2 m along Z.
        var threat = Spot(new Vector3(15, 0, 10));
        tree.SetVariableValue("Goal", threat);

        var result = RunUntilDone(rt, tree, 900);

        Assert.Equal(NodeStatus.Success, result);
        Assert.True(Flat(agent.Transform.Position, threat.Transform.Position) >= 8f);
        Assert.True(mesh.IsWalkable(agent.Transform.Position));
        Assert.True(agent.Transform.Position.X < 19.5f, "it stayed on its side of the wall");
    }

    [Fact]
    public void Follow_keeps_close_behind_a_walking_target_and_halts_when_it_stops()
    {
        using var rt = new Runtime();
        Bake();
        var (tree, agent) = Npc(new Vector3(5, 0, 5),
            """{ "type": "Follow", "fields": { "Target": { "var": "Goal" }, "FollowDistance": 2, "MoveDistance": 1, "Speed": 2.5 } }""");
        var leader = Spot(new Vector3(8, 0, 5));
        tree.SetVariableValue("Goal", leader);

        var worst = 0f;
        for (var i = 0; i < 300; i++)
        {
            // The leader walks at 1.2 m/s for 8 s, 9.6 m in all, then stands for the last 2 s so
            // that the agent can settle. The agent's 2.5 m/s leaves it speed to catch up.
            if (i < 240) leader.Transform.Position += new Vector3(0, 0, 1.2f / 30f);
            tree.Tick();
            Assert.Equal(NodeStatus.Inactive, tree.Status); // the root never finishes while following
            rt.Step(1 / 30f);
            // The first two seconds are not measured, as the agent starts 3 m away and at rest.
            if (i > 60) worst = MathF.Max(worst, Flat(agent.Transform.Position, leader.Transform.Position));
        }
        Assert.True(worst < 3.5f, $"fell {worst} m behind");
        var gap = Flat(agent.Transform.Position, leader.Transform.Position);
        Assert.InRange(gap, 1f, 2.5f);
        Assert.True(agent.Velocity.Length() < 0.05f, "stands once the leader has stopped");
    }

    [Fact]
    public void Has_arrived_answers_by_the_path_left()
    {
        using var rt = new Runtime();
        Bake();
        var (tree, agent) = Npc(new Vector3(5, 0, 5), """{ "type": "HasArrived", "fields": { "Agent": { "var": "Agent" }, "ArriveDistance": 0.5 } }""");
        agent.SetDestination(new Vector3(5, 0, 10));
        Assert.Equal(NodeStatus.Failure, RunUntilDone(rt, tree, 2));
        // Walks until less than 0.4 m is left, which is safely under the task's ArriveDistance of
        // 0.5, so the same tree must now answer the other way.
        rt.StepUntil(() => agent.RemainingDistance < 0.4f, 600);
        Assert.Equal(NodeStatus.Success, RunUntilDone(rt, tree, 2));
    }

    [Fact]
    public void Warp_to_places_the_character_at_the_spot_facing_its_way()
    {
        using var rt = new Runtime();
        Bake();
        var (tree, agent) = Npc(new Vector3(5, 0, 5), """{ "type": "WarpTo", "fields": { "Target": { "var": "Goal" } } }""");
        tree.SetVariableValue("Goal", Spot(new Vector3(30, 0.2f, 12), yaw: 90));
        Assert.Equal(NodeStatus.Success, RunUntilDone(rt, tree, 2));
        Assert.True(Flat(agent.Transform.Position, new Vector3(30, 0, 12)) < 0.01f);
        // The spot is 0.2 m above the ground, but the character ends at height 0: the warp puts it
        // on the mesh and not at the spot's own height.
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }
}
