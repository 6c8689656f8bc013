/*
 * Checks the paths that a baked mesh returns: their length and number of corners, that they stay
 * on walkable cells, and that a goal on separate ground yields none. One test uses a fixed wall,
 * one a random field of boxes and one a closed room. The random test also holds path finding to
 * the mesh's own answers: when no path is found, SamplePosition and AreConnected must agree that
 * none was possible.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using static Asagiri.Engine.Tests.Navigation.NavFixture;
using static Asagiri.Engine.Tests.Navigation.NavMeshBakeTests;

namespace Asagiri.Engine.Tests.Navigation;

public sealed class PathTests
{
    [Fact]
    public void A_path_round_a_wall_is_short_and_smoothed_to_few_corners()
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(10, 0, 10), new Vector3(30, 0, 10), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), path.Corners[0]) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(30, 0, 10), path.Corners[^1]) < 0.01f);
        Assert.True(path.Corners.Max(c => c.Z) > 30f, "goes round the wall's north end");
        // Round the end of the wall the shortest way is about 46.3 m; corners sit in cell middles, so a little more.
        // The grid's own staircase would be over 52 m.
        Assert.InRange(path.Length, 46f, 48f);
        Assert.InRange(path.Corners.Count, 3, 5);
        // Both ends lie north of the wall, so the path is a single segment with just its start and
        // goal.
        Assert.Equal(2, PathOf(mesh, new Vector3(5, 0, 35), new Vector3(35, 0, 38)).Count);
    }

    [Fact]
    public void Paths_never_cross_a_blocked_cell()
    {
        using var rt = new Runtime();
        // The fixed seed gives the same boxes and trips on every run. All of them draw from one
        // sequence, so an added or moved draw changes everything after it.
        var rng = new Random(4);
        // ToArray draws the boxes once; a lazy query would draw new ones each time it was
        // enumerated.
        var boxes = Enumerable.Range(0, 40).Select(_ => (
            new Vector3(rng.NextSingle() * 60, 1, rng.NextSingle() * 60),
            new Vector3(1 + rng.NextSingle() * 6, 2, 0.2f + rng.NextSingle() * 4),
            rng.NextSingle() * 180f)).ToArray();
        var mesh = Bake(boxes, size: 60f);
        var found = 0;
        for (var i = 0; i < 60; i++)
        {
            var a = new Vector3(rng.NextSingle() * 60, 0, rng.NextSingle() * 60);
            var b = new Vector3(rng.NextSingle() * 60, 0, rng.NextSingle() * 60);
            var path = new NavMeshPath();
            if (!mesh.CalculatePath(a, b, path))
            {
                // Having no path is accepted if an end has no mesh within the snap distance or the
                // ends lie on different islands.
                Assert.False(mesh.SamplePosition(a, mesh.SnapDistance, out _) && mesh.SamplePosition(b, mesh.SnapDistance, out _) && mesh.AreConnected(a, b),
                    $"no path from {a} to {b} although both lie on connected ground");
                continue;
            }
            found++;
            foreach (var p in Along(path.Corners))
                Assert.True(mesh.IsWalkable(p), $"path from {a} to {b} crosses a blocked cell at {p}");
        }
        // Without this floor the test could pass with no path ever checked.
        Assert.True(found > 40, $"only {found} of 60 random trips had a path");
    }

    [Fact]
    public void A_goal_in_a_closed_room_has_no_path()
    {
        using var rt = new Runtime();
        var room = new[]
        {
            (new Vector3(30, 1, 25), new Vector3(10, 2, 0.5f), 0f),
            (new Vector3(30, 1, 35), new Vector3(10, 2, 0.5f), 0f),
            (new Vector3(25, 1, 30), new Vector3(0.5f, 2, 10), 0f),
            (new Vector3(35, 1, 30), new Vector3(0.5f, 2, 10), 0f),
        };
        var mesh = Bake(room);
        var path = new NavMeshPath();
        // The goal itself is walkable, so the refusal below comes from the closed walls and not
        // from a blocked end point.
        Assert.True(mesh.IsWalkable(new Vector3(30, 0, 30)));
        Assert.False(mesh.CalculatePath(new Vector3(10, 0, 10), new Vector3(30, 0, 30), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(mesh.AreConnected(new Vector3(10, 0, 10), new Vector3(30, 0, 30)));
        // One island is the yard outside, the other the floor inside the room.
        Assert.Equal(2, mesh.IslandCount);
    }
}
