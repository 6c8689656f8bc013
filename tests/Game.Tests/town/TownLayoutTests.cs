using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class TownLayoutTests
{
    [Fact]
    public void A_ramp_turned_to_run_east_rises_from_its_west_end_to_its_east_end()
    {
        var ramp = new TownWalkable(new Vector3(36f, 4f, 145f), new Vector2(2.4f, 32f), 90f, 8f);

        Assert.Equal(0f, ramp.HeightAt(20f, 145f), 3);
        Assert.Equal(4f, ramp.HeightAt(36f, 145f), 3);
        Assert.Equal(8f, ramp.HeightAt(52f, 145f), 3);
        Assert.True(ramp.Contains(50f, 146f));
        Assert.False(ramp.Contains(36f, 147f));
        Assert.Equal(14.04f, ramp.SlopeDegrees, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // open ground
    [InlineData(5f, 0f, 0f, false)]      // inside the wall
    [InlineData(5.6f, 0f, 0f, true)]     // beside it, clear of it
    [InlineData(5f, 8f, 0f, true)]       // on the roof the wall holds up
    [InlineData(12f, 4f, 0f, false)]     // in mid-air beside the ramp
    [InlineData(12f, 2f, 0f, true)]      // half way up the ramp
    [InlineData(30f, 0f, 0f, false)]     // off the ground altogether
    public void A_point_is_walkable_on_a_surface_at_its_height_and_clear_of_obstacles(float x, float y, float z, bool walkable)
    {
        var layout = new TownLayout();
        layout.AddWalkable(new TownWalkable(new Vector3(0, 0, 0), new Vector2(20f, 20f), 0f));
        layout.AddWalkable(new TownWalkable(new Vector3(5f, 8f, 0f), new Vector2(2f, 2f), 0f));
        layout.AddWalkable(new TownWalkable(new Vector3(12f, 2f, 0f), new Vector2(2f, 8f), 90f, 4f));
        layout.AddObstacle(new Vector3(5f, 4f, 0f), new Vector3(0.4f, 8f, 4f), 0f);

        Assert.Equal(walkable, layout.IsWalkable(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_turned_obstacle_blocks_along_its_own_axes()
    {
        var layout = new TownLayout();
        layout.AddWalkable(new TownWalkable(Vector3.Zero, new Vector2(40f, 40f), 0f));
        layout.AddObstacle(new Vector3(0, 1f, 0), new Vector3(10f, 2f, 0.3f), 90f);

        Assert.False(layout.IsWalkable(new Vector3(0, 0, 4f)));
        Assert.True(layout.IsWalkable(new Vector3(4f, 0, 0)));
    }

    // The town check's walk must notice a room without a door and a roof without a way up.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_walk_reaches_a_room_only_through_its_door_and_a_roof_only_by_its_ramp(bool door, bool roof, bool reached)
    {
        var layout = new TownLayout { Extent = new Engine.Rendering.Bounds(Vector3.Zero, new Vector3(20f, 10f, 20f)) };
        layout.AddWalkable(new TownWalkable(Vector3.Zero, new Vector2(40f, 40f), 0f));
        // A 4 m room round (10, 0, 10); its south wall has a 1.4 m door when asked.
        layout.AddObstacle(new Vector3(10f, 1.5f, 12f), new Vector3(4f, 3f, 0.25f), 0f);
        layout.AddObstacle(new Vector3(8f, 1.5f, 10f), new Vector3(0.25f, 3f, 4f), 0f);
        layout.AddObstacle(new Vector3(12f, 1.5f, 10f), new Vector3(0.25f, 3f, 4f), 0f);
        if (door)
        {
            layout.AddObstacle(new Vector3(8.65f, 1.5f, 8f), new Vector3(1.3f, 3f, 0.25f), 0f);
            layout.AddObstacle(new Vector3(11.35f, 1.5f, 8f), new Vector3(1.3f, 3f, 0.25f), 0f);
        }
        else layout.AddObstacle(new Vector3(10f, 1.5f, 8f), new Vector3(4f, 3f, 0.25f), 0f);
        // A roof 3 m up on a solid block, with no ramp.
        layout.AddObstacle(new Vector3(-10f, 1.5f, -10f), new Vector3(4f, 3f, 4f), 0f);
        layout.AddWalkable(new TownWalkable(new Vector3(-10f, 3f, -10f), new Vector2(4f, 4f), 0f));

        var reach = new TownReach(layout, Vector3.Zero);

        var target = roof ? new Vector3(-10f, 3f, -10f) : new Vector3(10f, 0f, 10f);
        Assert.Equal(reached, reach.Reached(target));
    }
}
