/*
 * Loads the race scene in a FrameRun and steps it from the grid, through the count-down, into the
 * race. Positions taken on the grid are compared with those after the start to show that the AI
 * racers drive off by themselves.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>The race scene: the grid, the count-down and the field under way.</summary>
public sealed class RaceCoursePlayRunTests(ITestOutputHelper output)
{
    [Fact]
    public void The_race_course_starts_four_AI_racers_and_the_players_car_and_lets_them_go_after_the_count_down()
    {
        using var run = new FrameRun();
        run.Rt.Scenes.Catalogue.Register(new RaceCourseScene());
        run.Load(RaceCourseScene.SceneNameValue);
        run.Step(3);
        var race = SceneObject.FindFirst<ESRaceController>()!;
        Assert.Equal(5, race.vehicle.Length);
        Assert.All(race.vehicle, v => Assert.NotNull(v));
        var player = SceneObject.Find(RaceCourseScene.PlayerName)!;
        Assert.True(player.GetComponent<ESVehicleController>()!.isTarget);
        // Taken before the long steps, so the distance below is measured from the grid.
        var starts = race.vehicle.Select(v => v!.Position).ToArray();
        run.Step(60);
        Assert.False(player.GetComponent<ESLapManager>()!.BeginRace);
        // These 300 frames have to cover the rest of the count-down and leave the racers time to
        // travel more than 20 m.
        run.Step(300);
        Assert.True(player.GetComponent<ESLapManager>()!.BeginRace);
        // Only the first four entries are measured; the test gives the player's car no input.
        for (var i = 0; i < 4; i++)
        {
            var moved = Vector3.Distance(starts[i], race.vehicle[i]!.Position);
            output.WriteLine($"{race.vehicle[i]!.Name}: {moved:0} m, node {race.vehicle[i]!.SceneObject.GetComponent<ESVehicleAI>()!.currentnode}");
            Assert.True(moved > 20f, $"{race.vehicle[i]!.Name} moved only {moved} m");
        }
    }
}
