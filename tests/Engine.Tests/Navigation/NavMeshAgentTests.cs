/*
 * Walks agents over small baked yards and checks their paths, stopping, spacing and placement on
 * the mesh. A test creates its runtime first, because Bake registers the mesh with the current
 * one. SetDestination judges the goal at once but leaves the search to the navigation system,
 * which works during steps within MaxWorkPerFrame. Until then the agent is pending; afterwards it
 * has a path and walks it as frames are stepped.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using static Asagiri.Engine.Tests.Navigation.NavFixture;

namespace Asagiri.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// Distance on the ground plane; height is ignored.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void An_agent_walks_round_the_wall_to_its_goal_without_leaving_walkable_ground()
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        var agent = Agent(new Vector3(10, 0, 10));
        var goal = new Vector3(30, 0, 10);
        Assert.True(agent.SetDestination(goal));

        var offMesh = 0;
        // The condition also serves as a probe, testing the agent's position against the mesh each
        // time it is asked.
        var arrived = rt.StepUntil(() =>
        {
            if (!mesh.IsWalkable(agent.Transform.Position)) offMesh++;
            return !agent.PathPending && agent.RemainingDistance < 0.01f;
        }, maxFrames: 1500);

        Assert.True(arrived, $"stuck at {agent.Transform.Position}");
        Assert.Equal(0, offMesh);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        // It faces the way it last walked: down the east side of the wall, towards -Z.
        Assert.True(agent.Transform.Forward.Z < -0.7f, $"faces {agent.Transform.Forward}");
    }

    [Fact]
    public void Many_searches_round_a_wall_never_take_a_frame_over_the_budget()
    {
        using var rt = new Runtime();
        Bake(Wall);
        var nav = rt.RequireService<NavigationSystem>();
        nav.MaxWorkPerFrame = 300;
        // Four columns at x = 8 to 11 and six rows at z = 4 to 14, all west of the wall. The goals
        // lie east of it at z = 6 to 20, so each search has to go round the north end at z = 30.
        var agents = Enumerable.Range(0, 24).Select(i => Agent(new Vector3(8 + (i % 4), 0, 4 + i / 4 * 2))).ToList();
        for (var i = 0; i < agents.Count; i++) Assert.True(agents[i].SetDestination(new Vector3(32 - (i % 3), 0, 6 + i % 8 * 2)));

        var frames = 0;
        // The frame cap ends the loop if a request is never served, and the path check below then
        // reports it.
        while (agents.Any(a => a.PathPending) && frames < 600)
        {
            rt.Step(1 / 30f);
            frames++;
            Assert.True(nav.LastFrameWork <= 300, $"frame {frames} did {nav.LastFrameWork} units of search work");
        }
        Assert.All(agents, a => Assert.True(a.HasPath));
    }

    [Fact]
    public void A_request_is_pending_until_its_search_is_served_within_the_frame_budget()
    {
        using var rt = new Runtime();
        Bake(Wall);
        var agent = Agent(new Vector3(10, 0, 10));
        var nav = rt.RequireService<NavigationSystem>();
        nav.MaxWorkPerFrame = 40;

        Assert.True(agent.SetDestination(new Vector3(30, 0, 10)));
        // No step has run yet. The remaining distance is infinite rather than 0, so a test such as
        // "closer than 0.01" cannot mistake a waiting agent for one that has arrived.
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        var frames = 0;
        while (agent.PathPending && frames < 200)
        {
            rt.Step(1 / 30f);
            frames++;
            // The budget bounds the cells expanded; the frame that finds the path also smooths it.
            Assert.True(nav.LastFrameWork <= 40 + 60, $"frame {frames} did {nav.LastFrameWork} units of search work");
        }
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(frames > 2, "a search round the wall takes more than a small budget");
        // The straight line is 20 m. Round the wall it is about 22.3 m up to the north end, 1.6 m
        // across and 22.3 m back, some 46 m.
        Assert.InRange(agent.RemainingDistance, 40f, 48f);

        // With the default budget the same search is served in the frame it was asked for.
        using var rt2 = new Runtime();
        // The mesh belongs to the runtime that was current when it was baked, so the second
        // runtime needs its own.
        Bake(Wall);
        var quick = Agent(new Vector3(10, 0, 10));
        quick.SetDestination(new Vector3(30, 0, 10));
        rt2.Step(1 / 30f);
        Assert.False(quick.PathPending);
        Assert.True(quick.HasPath);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_agent_stops_its_stopping_distance_short_of_the_goal(float stopping)
    {
        using var rt = new Runtime();
        Bake();
        var agent = Agent(new Vector3(5, 0, 5), configure: a => a.StoppingDistance = stopping);
        var goal = new Vector3(5, 0, 25);
        agent.SetDestination(goal);
        rt.Step(1 / 30f);
        // The remaining distance runs to the goal itself, not to the stopping point, so it starts
        // near 20 m in both cases.
        Assert.InRange(agent.RemainingDistance, 19.8f, 20f);
        rt.StepFrames(30);
        Assert.InRange(agent.RemainingDistance, 18f, 19f); // about 1.5 m in the first second, speeding up
        // Nothing stands in this yard, so the path is straight and its length equals the direct
        // distance.
        Assert.Equal(Flat(agent.Transform.Position, goal), agent.RemainingDistance, 2);

        // Waits for the agent to be both close enough and at rest, so the distance measured next
        // is final.
        Assert.True(rt.StepUntil(() => agent.RemainingDistance <= stopping + 1e-3f && agent.Velocity.Length() < 1e-3f, 900));
        var left = Flat(agent.Transform.Position, goal);
        // With a stopping distance of 2 this allows 1.85 to 2.01 m: the agent may roll up to 15 cm
        // too far but hardly stop early.
        Assert.InRange(left, stopping - 0.15f, stopping + 0.01f);
        // Arriving does not clear the path.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void An_unreachable_or_off_mesh_goal_gives_no_path_and_the_agent_stays()
    {
        using var rt = new Runtime();
        // Four walls, each 10 m long, close off a square from 25 to 35 on both axes. The ground
        // inside is cut off from the rest of the yard.
        Bake(new[]
        {
            (new Vector3(30, 1, 25), new Vector3(10, 2, 0.5f), 0f), (new Vector3(30, 1, 35), new Vector3(10, 2, 0.5f), 0f),
            (new Vector3(25, 1, 30), new Vector3(0.5f, 2, 10), 0f), (new Vector3(35, 1, 30), new Vector3(0.5f, 2, 10), 0f),
        });
        var agent = Agent(new Vector3(10, 0, 10));
        // Lets the agent settle before its start position is noted, as it is compared exactly
        // later.
        rt.Step(1 / 30f);
        var start = agent.Transform.Position;

        Assert.False(agent.SetDestination(new Vector3(30, 0, 30)));  // inside the closed room
        Assert.False(agent.SetDestination(new Vector3(10, 0, 90)));  // beyond the mesh
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        // Refusals come straight from the call and leave no request waiting.
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.PathStatus);
        rt.StepFrames(30);
        Assert.Equal(start, agent.Transform.Position);

        // A new request drops the old path: an agent under way stops when asked for somewhere it cannot go.
        Assert.True(agent.SetDestination(new Vector3(10, 0, 20)));
        rt.StepFrames(30);
        Assert.False(agent.SetDestination(new Vector3(30, 0, 30)));
        // Gives the agent time to brake before its position is sampled.
        rt.StepFrames(30);
        var stopped = agent.Transform.Position;
        rt.StepFrames(10);
        Assert.Equal(stopped, agent.Transform.Position);
    }

    [Fact]
    public void Enabling_snaps_the_object_onto_the_mesh_and_warp_places_it_on_walkable_ground()
    {
        using var rt = new Runtime();
        Bake(Wall);
        var agent = Agent(new Vector3(20.2f, 1.5f, 10)); // inside the wall, in the air
        Assert.True(agent.IsOnNavMesh);
        var p = agent.Transform.Position;
        Assert.Equal(0f, p.Y, 3);
        // The wall's east face is at 20.5 and the 0.3 m radius widens it to 20.8. That falls
        // inside the 0.5 m cell from 20.5 to 21, so the nearest walkable ground begins at x = 21.
        Assert.InRange(p.X, 20.99f, 21.01f);

        Assert.True(agent.SetDestination(new Vector3(25, 0, 10)));
        Assert.True(agent.Warp(new Vector3(10, 3, 35)));
        // Warping drops the request made just before; otherwise the agent would set off from its
        // new place towards the old goal.
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        var warped = agent.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 35), warped) < 0.01f, $"warped to {warped}");
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));
        // A failed warp leaves the agent where it was.
        Assert.Equal(warped, agent.Transform.Position);

        // Switched off and carried elsewhere, it lands on the ground under it when switched back on.
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        agent.Transform.Position = new Vector3(5, 1.2f, 5);
        agent.Enabled = true;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Agents_made_before_the_mesh_stand_on_it_once_it_is_registered()
    {
        using var rt = new Runtime();
        var agent = Agent(new Vector3(10, 0.4f, 10));
        Assert.False(agent.IsOnNavMesh);
        // Without a mesh the request is refused rather than kept for later, so it has to be made
        // again below.
        Assert.False(agent.SetDestination(new Vector3(20, 0, 20)));
        rt.Step(1 / 30f);
        Bake();
        // The agent takes up the new mesh during a step; it does not have to be enabled again.
        rt.Step(1 / 30f);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.True(agent.SetDestination(new Vector3(20, 0, 20)));
    }

    [Theory]
    [InlineData(180f)] // head-on
    [InlineData(90f)]  // across each other's way
    [InlineData(150f)]
    public void Two_agents_crossing_do_not_walk_through_each_other(float angle)
    {
        using var rt = new Runtime();
        Bake();
        // Both agents start 12 m from this point and head through it at the same speed, so they
        // would meet there if neither gave way.
        var centre = new Vector3(20, 0, 20);
        var dirA = new Vector3(1, 0, 0);
        var r = angle * MathF.PI / 180f;
        // The angle lies between the two walking directions: 180 gives (-1, 0, 0), straight
        // against A, and 90 gives +Z.
        var dirB = new Vector3(MathF.Cos(r), 0, MathF.Sin(r));
        var a = Agent(centre - dirA * 12, "A");
        var b = Agent(centre - dirB * 12, "B");
        var goalA = centre + dirA * 12;
        var goalB = centre + dirB * 12;
        a.SetDestination(goalA);
        b.SetDestination(goalB);

        var closest = float.MaxValue;
        var done = rt.StepUntil(() =>
        {
            // Keeps the smallest gap seen over the whole walk, not just the one at the end.
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
            return Flat(a.Transform.Position, goalA) < 0.05f && Flat(b.Transform.Position, goalB) < 0.05f;
        }, maxFrames: 900);

        Assert.True(done, $"A at {a.Transform.Position}, B at {b.Transform.Position}");
        Assert.True(closest > a.Radius + b.Radius - 0.01f, $"they came within {closest} m of each other");
    }

    [Fact]
    public void A_crowd_walking_through_itself_keeps_apart()
    {
        using var rt = new Runtime();
        Bake();
        var agents = new List<(NavMeshAgent Agent, Vector3 Goal)>();
        // Twelve agents stand 30 degrees apart on a circle of 10 m radius, each bound for the
        // opposite point, so their straight lines all cross in the centre.
        for (var i = 0; i < 12; i++)
        {
            var ang = i * MathF.PI * 2 / 12;
            var off = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * 10;
            var a = Agent(new Vector3(20, 0, 20) + off, $"A{i}");
            agents.Add((a, new Vector3(20, 0, 20) - off));
            a.SetDestination(new Vector3(20, 0, 20) - off);
        }
        var worst = float.MaxValue;
        // The result is not checked: the walk may run out of frames, since the last assertion asks
        // for only 10 of the 12 to be within 0.5 m.
        rt.StepUntil(() =>
        {
            for (var i = 0; i < agents.Count; i++)
                for (var j = i + 1; j < agents.Count; j++)
                    worst = MathF.Min(worst, Flat(agents[i].Agent.Transform.Position, agents[j].Agent.Transform.Position));
            return agents.All(x => Flat(x.Agent.Transform.Position, x.Goal) < 0.3f);
        }, maxFrames: 1500);
        // The limit works out at 0.45 m between centres.
        Assert.True(worst > 0.3f * 1.5f, $"two came within {worst} m");
        Assert.True(agents.Count(x => Flat(x.Agent.Transform.Position, x.Goal) < 0.5f) >= 10, "most of the crowd got through");
    }

    [Fact]
    public void Re_aiming_at_a_goal_that_moved_a_little_needs_no_new_search()
    {
        using var rt = new Runtime();
        Bake(Wall);
        var nav = rt.RequireService<NavigationSystem>();
        var agent = Agent(new Vector3(10, 0, 10));
        agent.SetDestination(new Vector3(30, 0, 10));
        rt.Step(1 / 30f);
        // The count is taken after the first search was served, so any later search would show as
        // a difference.
        var served = nav.PathsServed;
        for (var i = 0; i < 60; i++)
        {
            // The goal creeps 5 cm per frame, ending at 10 + 59 × 0.05 = 12.95. The end of the
            // existing path has to follow it without the agent becoming pending.
            Assert.True(agent.SetDestination(new Vector3(30, 0, 10 + i * 0.05f)));
            Assert.False(agent.PathPending);
            rt.Step(1 / 30f);
        }
        Assert.Equal(served, nav.PathsServed);
        Assert.True(Vector3.Distance(agent.PathCorners[^1], new Vector3(30, 0, 12.95f)) < 0.01f);
    }

    [Fact]
    public void A_goal_that_moves_while_its_search_runs_is_joined_on_when_served()
    {
        using var rt = new Runtime();
        Bake(Wall);
        var nav = rt.RequireService<NavigationSystem>();
        // Lowers the budget so the goal has a chance to move while the search is still running.
        nav.MaxWorkPerFrame = 300;
        var agent = Agent(new Vector3(10, 0, 10));
        var frames = 0;
        Vector3 goal;
        do
        {
            goal = new Vector3(30, 0, 10 + frames * 0.02f);
            // Asking again while pending must neither restart the search nor queue another; the
            // count of one path served at the end shows this.
            Assert.True(agent.SetDestination(goal));
            rt.Step(1 / 30f);
            frames++;
        } while (agent.PathPending && frames < 300);

        Assert.False(agent.PathPending);
        // The path must end at the last goal asked for, not at the one the search began with.
        Assert.True(Vector3.Distance(agent.PathCorners[^1], goal) < 0.01f);
        Assert.Equal(1, nav.PathsServed);
    }

    [Fact]
    public void With_update_position_off_the_agent_simulates_and_the_object_stays()
    {
        using var rt = new Runtime();
        Bake();
        var agent = Agent(new Vector3(5, 0, 5));
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(5, 0, 15));
        rt.StepFrames(30);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), agent.Transform.Position) < 0.01f);
        // The simulated position has moved over 1 m in 30 frames while the transform stayed, so a
        // caller can move the object itself.
        Assert.True(agent.NextPosition.Z > 6f);
    }

    [Fact]
    public void Stopping_holds_the_agent_and_resuming_carries_on()
    {
        using var rt = new Runtime();
        Bake();
        var agent = Agent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(5, 0, 25));
        rt.StepFrames(30);
        agent.IsStopped = true;
        rt.StepFrames(15); // brakes
        var held = agent.Transform.Position;
        rt.StepFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping keeps the path, so clearing the flag is enough to carry on without a new
        // destination.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        Assert.True(rt.StepUntil(() => agent.RemainingDistance < 0.01f, 900));
    }
}
