/*
 * Checks which ground a baked navigation mesh counts as walkable and how its queries answer. Tests
 * open a Runtime, bake a small scene of boxes or areas through the shared fixture, then question
 * the mesh by point, ray or path. An obstacle is a tuple of centre, full size and yaw in degrees,
 * so a box reaches half its size either side of its centre. PathOf and Length turn a path query
 * into corners and metres; PathOf also serves the path tests.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using static Asagiri.Engine.Tests.Navigation.NavFixture;

namespace Asagiri.Engine.Tests.Navigation;

public sealed class NavMeshBakeTests
{
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(20f, 10f, false)]   // inside the wall
    [InlineData(19.3f, 10f, false)] // closer to the wall's face than the agent radius
    [InlineData(18.7f, 10f, true)]
    [InlineData(20f, 31.2f, true)]  // past the wall's north end
    [InlineData(0.1f, 10f, false)]  // at the yard's edge
    [InlineData(0.8f, 10f, true)]
    public void Obstacles_and_edges_are_kept_clear_by_the_agent_radius(float x, float z, bool walkable)
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        Assert.Equal(walkable, mesh.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void A_low_kerb_does_not_block_but_a_thin_fence_does()
    {
        using var rt = new Runtime();
        var mesh = Bake(new[]
        {
            (new Vector3(10, 0.1f, 20), new Vector3(8, 0.2f, 0.3f), 0f),   // kerb, under the climb height
            (new Vector3(30, 1, 20), new Vector3(8, 2, 0.05f), 0f),        // a fence far thinner than a cell
        });
        Assert.True(mesh.IsWalkable(new Vector3(10, 0.1f, 20)));
        // The fence covers x 26 to 34. Straight across is 4 m, while going round an end takes at
        // least 2 * sqrt(16 + 4) = 8.9 m, so a length over 8 proves the detour.
        var round = PathOf(mesh, new Vector3(30, 0, 18), new Vector3(30, 0, 22));
        Assert.True(Length(round) > 8f, "the way past the fence goes round one of its ends");
        Assert.DoesNotContain(Along(round), p => MathF.Abs(p.X - 30) < 4f && MathF.Abs(p.Z - 20) < 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.37f)]
    public void A_doorway_of_1_2_m_stays_open_wherever_it_falls_on_the_grid(float shift)
    {
        using var rt = new Runtime();
        // A wall along a row of cell middles (z = 20.25) with a 1.2 m gap whose middle sits at x = 20 + shift.
        var door = 20f + shift;
        // With shift 0.25 the door is at 20.25: the left piece runs from x 0 to 19.65, the right
        // one from 20.85 to 40, centred on 30.425 and 19.15 m wide.
        var mesh = Bake(new[]
        {
            (new Vector3((door - 0.6f) / 2, 1, 20.25f), new Vector3(door - 0.6f, 2, 0.25f), 0f),
            (new Vector3((door + 0.6f + 40f) / 2, 1, 20.25f), new Vector3(40f - door - 0.6f, 2, 0.25f), 0f),
        });
        var through = PathOf(mesh, new Vector3(door, 0, 15), new Vector3(door, 0, 25));
        Assert.True(Length(through) < 10.5f, $"the way through the door is {Length(through)} m");
    }

    [Fact]
    public void Turned_obstacles_block_their_own_footprint()
    {
        using var rt = new Runtime();
        // A 10 x 1 m beam turned 45 degrees: its ends lie on the diagonal through (20, 20).
        var mesh = Bake(new[] { (new Vector3(20, 1, 20), new Vector3(10, 2, 1), 45f) });
        // Both probes lie 4.24 m from the beam's centre: this one along it, within the 5 m half
        // length, the next across it, far beyond the 0.5 m half width. A yaw of the wrong sign
        // would swap the answers.
        Assert.False(mesh.IsWalkable(new Vector3(20 + 3, 0, 20 - 3))); // along local +X turned by +45 degrees
        Assert.True(mesh.IsWalkable(new Vector3(20 + 3, 0, 20 + 3)));
    }

    [Fact]
    public void A_bridge_deck_and_the_street_under_it_are_both_walkable_and_joined_only_by_the_ramps()
    {
        using var rt = new Runtime();
        // Each ramp is centred at half height, and its 3 m rise takes it from 0 to 3. The 90
        // degree yaw lays its 6 m side along X, so the first covers x 2 to 8 and meets the deck's
        // end.
        var areas = new[]
        {
            new NavArea(new Vector3(20, 0, 20), new Vector2(40, 40)),
            new NavArea(new Vector3(20, 3, 20), new Vector2(24, 4)),                 // deck from x 8 to 32 along X
            new NavArea(new Vector3(5, 1.5f, 20), new Vector2(4, 6), 90f, 3f),      // up from x 2 to the deck
            new NavArea(new Vector3(35, 1.5f, 20), new Vector2(4, 6), -90f, 3f),    // down from the deck to x 38
        };
        var mesh = Bake(areas: areas);

        // Each sample starts 0.3 m above its own floor and reaches 1 m, so the other floor, at
        // least 2.7 m away, cannot answer.
        Assert.True(mesh.SamplePosition(new Vector3(20, 3.3f, 20), 1f, out var top));
        Assert.Equal(3f, top.Position.Y, 2);
        Assert.True(mesh.SamplePosition(new Vector3(20, 0.3f, 20), 1f, out var under));
        Assert.Equal(0f, under.Position.Y, 2);

        var street = PathOf(mesh, new Vector3(20, 0, 12), new Vector3(20, 0, 28));
        Assert.InRange(Length(street), 15.9f, 16.1f);
        Assert.All(street, c => Assert.True(c.Y < 0.5f));

        var down = PathOf(mesh, new Vector3(20, 3, 20), new Vector3(20, 0, 12));
        // A deck end is 12 m away and the goal at least 14.4 m further, so a way by either ramp is
        // well over 20 m; dropping off the side would be far shorter.
        Assert.True(Length(down) > 20f, "the way down from the deck runs over a ramp");
        Assert.Contains(Along(down), p => p.X < 8f || p.X > 32f);
    }

    [Fact]
    public void Paths_keep_off_dearer_ground_when_a_cheaper_way_round_exists()
    {
        using var rt = new Runtime();
        // The road covers x 15 to 25 and z 0 to 30. Crossing it costs 10 + 10 * 10 = 110, while
        // going round its north end is about 51 m of plain ground.
        var road = new NavArea(new Vector3(20, 0, 15), new Vector2(10, 30), Cost: 10f);
        var ground = new NavArea(new Vector3(20, 0, 20), new Vector2(40, 40));
        var mesh = Bake(areas: new[] { ground, road });
        var path = PathOf(mesh, new Vector3(10, 0, 10), new Vector3(30, 0, 10));
        Assert.All(Along(path).Where(p => p.X > 15.3f && p.X < 24.7f), p => Assert.True(p.Z > 29.7f, $"crossed the road at {p}"));

        using var rt2 = new Runtime();
        var flat = Bake(areas: new[] { ground, road with { Cost = 1f } });
        // With equal cost the same trip is one straight segment with two corners, which shows that
        // cost alone caused the detour.
        Assert.Equal(2, PathOf(flat, new Vector3(10, 0, 10), new Vector3(30, 0, 10)).Count);
    }

    [Fact]
    public void Raycast_stops_at_the_first_edge_and_passes_open_ground()
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        Assert.True(mesh.Raycast(new Vector3(10, 0, 10), new Vector3(30, 0, 10), out var hit));
        Assert.InRange(hit.Position.X, 18.9f, 19.01f);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        // An unhindered ray returns false, yet still fills the hit with the ray's end point.
        Assert.False(mesh.Raycast(new Vector3(10, 0, 35), new Vector3(30, 0, 35), out var clear));
        Assert.Equal(30f, clear.Position.X, 3);
    }

    [Fact]
    public void Sample_position_finds_the_nearest_walkable_point_within_the_distance_only()
    {
        using var rt = new Runtime();
        var mesh = Bake(Wall);
        // The nearest clear ground is at x 21, 0.9 m away, against 1.1 m to the side near x 19. A
        // reach of 0.5 m therefore finds nothing.
        Assert.True(mesh.SamplePosition(new Vector3(20.1f, 0, 10), 2f, out var hit));
        Assert.InRange(hit.Position.X, 20.99f, 21.01f);
        Assert.InRange(hit.Distance, 0.85f, 0.95f);
        Assert.False(mesh.SamplePosition(new Vector3(20.1f, 0, 10), 0.5f, out _));
        Assert.False(mesh.SamplePosition(new Vector3(float.NaN, 0, 10), 2f, out _));
    }

    [Fact]
    public void Bad_bake_input_is_refused_naming_what_is_wrong()
    {
        using var rt = new Runtime();
        var e1 = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Bake(Yard(), 0f, 0.3f, NoObstacles));
        Assert.Contains("cell size", e1.Message);
        // The message counts obstacles from 0: the first box is valid, so the NaN one is number 1.
        var e2 = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Bake(Yard(), 0.5f, 0.3f,
            new[] { (new Vector3(1, 1, 1), Vector3.One, 0f), (new Vector3(float.NaN, 0, 0), Vector3.One, 0f) }));
        Assert.Contains("obstacle 1", e2.Message);
        var e3 = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Bake(Yard(), 0.5f, 0.3f, NoObstacles,
            new[] { new NavArea(new Vector3(20, 0, 20), new Vector2(40, 40), Cost: 0.5f) }));
        Assert.Contains("walkable area 0", e3.Message);
        // At 0.05 m per cell, 100000 m is 2,000,000 cells along one side.
        Assert.Throws<ArgumentException>(() => NavMeshBuilder.Bake(Yard(100000f), 0.05f, 0.3f, NoObstacles));
    }

    /// <summary>
    /// Fails the calling test when there is no path, so callers can use the corners without a
    /// check.
    /// </summary>
    internal static IReadOnlyList<Vector3> PathOf(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, path), $"no path from {from} to {to}");
        return path.Corners.ToArray();
    }

    /// <summary>
    /// Sums the straight pieces between neighbouring corners; a list of no or one corner gives 0.
    /// </summary>
    internal static float Length(IReadOnlyList<Vector3> corners)
    {
        var len = 0f;
        for (var i = 1; i < corners.Count; i++) len += Vector3.Distance(corners[i - 1], corners[i]);
        return len;
    }
}
