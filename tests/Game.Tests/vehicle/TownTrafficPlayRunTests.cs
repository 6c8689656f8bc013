/*
 * Checks from start to finish that the town's AI cars really drive once play begins. The run loads
 * the title scene, clicks the start button and waits for the state PLAY, then finds the traffic
 * and watches its three cars for 3600 frames. Per-car arrays, indexed like the car list, gather
 * node changes, laps and standstill time inside the loop. The assertions on them come only after
 * the loop, so the log is written even when a car fails.
 */
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Vehicle;

/// <summary>The three AI cars of the play scene lapping the block.</summary>
public sealed class TownTrafficPlayRunTests(ITestOutputHelper output)
{
    [Fact]
    public void The_town_AI_cars_set_off_when_play_starts_and_lap_the_block_without_sticking()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        run.Load(SceneName.TitleScene);
        run.Step();
        var traffic = SceneObject.FindFirst<TownTraffic>();
        run.Click(run.Button("StartButton"));
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY", 600);
        traffic = SceneObject.FindFirst<TownTraffic>()!;
        Assert.Equal(3, traffic.cars.Count);
        run.Step(2);
        Assert.All(traffic.cars, c => Assert.True(c.isMove));
        var nodes = traffic.cars[0].nodes.Count;
        Assert.Equal(TownTraffic.NodePositions().Count, nodes);
        var laps = new int[3];
        var passed = new int[3];
        var last = traffic.cars.Select(c => c.currentnode).ToArray();
        var still = new float[3];
        var worstStill = new float[3];
        const float dt = 1f / 30f;
        for (var frame = 0; frame < 30 * 120; frame++)
        {
            run.Step();
            for (var i = 0; i < 3; i++)
            {
                var c = traffic.cars[i];
                // One change counts once, however far the index moved in that frame. A lap is
                // counted when the index arrives at 0; laps are only logged, while the test is
                // decided by node changes.
                if (c.currentnode != last[i]) { passed[i]++; if (c.currentnode == 0) laps[i]++; last[i] = c.currentnode; }
                // A frame at 0.5 or faster resets the timer, so worstStill keeps the longest
                // unbroken standstill. Failing at 10 s takes about 300 slow frames in a row.
                still[i] = c.CarRb!.Velocity.Length() < 0.5f ? still[i] + dt : 0f;
                worstStill[i] = MathF.Max(worstStill[i], still[i]);
            }
            if (frame % 300 == 0)
                output.WriteLine(string.Join(" | ", traffic.cars.Select(c => $"{c.Name} n{c.currentnode} {c.currentspeed:0} at {c.Transform.Position:0} g{c.gearshift.currentgear} rev {c.isreverse} av {c.isavoiding} br {c.isbraking}")));
        }
        for (var i = 0; i < 3; i++) output.WriteLine($"car {i + 1}: {passed[i]} nodes, {laps[i]} laps, stood still at most {worstStill[i]:0.0} s");
        for (var i = 0; i < 3; i++)
        {
            Assert.True(passed[i] >= nodes, $"car {i + 1} passed only {passed[i]} nodes");
            Assert.True(worstStill[i] < 10f, $"car {i + 1} stood still {worstStill[i]} s");
        }
    }
}
