/*
 * Drives the play scene by writing the player's position, gives the spawn areas a few frames to
 * react, and reads the result from each area's spawnObject list and the pool's live count for the
 * mob template. The steps build on one another: the street's ten passers-by are followed from
 * their spawn, through the player's walk back to the start, to the fast-travel message at the end.
 */
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Tests.Frame;

namespace Asagiri.Game.Tests.Npc;

public sealed class CrowdRunTests
{
    [Fact]
    public void Walking_the_shopping_street_fills_it_and_walking_away_lets_each_passer_by_go_only_out_of_view()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        // A crowd whose setting is unsaved or off spawns nobody, so it is stored before the play
        // scene loads.
        run.Store.Save(SaveStoreManager.MobKey, true);
        run.Load(SceneName.LoadScenePlay);
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "play", 600);
        var manager = run.Find<MobRespawnManager>();
        var pool = run.Rt.RequireService<ObjectPool>();
        var template = manager.mobObject!.SceneObject;
        var player = SceneObjectManager.Instance!.player!;
        var start = player.Transform.Position;
        Assert.Equal(0, pool.LiveCount(template));

        player.Transform.Position = new Vector3(-20f, 0.2f, -13f);
        run.Step(3);
        var shopping = SceneObject.FindAll<SpawnArea>().Single(a => a.Name == "SpawnArea_Shopping");
        // A list of its own keeps these ten under watch for the rest of the run, whatever the
        // area's list comes to hold.
        var mobs = shopping.data[0].spawnObject.Select(o => o.GetComponent<NPCAIMob>()!).ToList();
        Assert.Equal(10, mobs.Count);
        Assert.Equal(10, pool.LiveCount(template));
        run.Step(150);
        Assert.All(mobs, m => Assert.True(m.SceneObject.ActiveSelf));
        // One walker is enough: over 0.5 m still to go and moving faster than 0.3, since others
        // may be pausing at that moment.
        Assert.Contains(mobs, m => Vector3.Distance(m.Transform.Position, m.agent!.Destination) > 0.5f && m.agent.Velocity.Length() > 0.3f);

        player.Transform.Position = start;
        run.Step(2);
        // Both outcomes are right after two frames: whoever is in view is reserved and still out,
        // whoever is not may already be back in the pool.
        Assert.All(mobs, m => Assert.True(m.isReservationDelete || !m.SceneObject.ActiveSelf));
        var wasInView = mobs.ToDictionary(m => m, m => m.IsInView());
        for (var frame = 0; frame < 900; frame++)
        {
            run.Step();
            foreach (var m in mobs)
            {
                if (!m.SceneObject.ActiveSelf && wasInView[m] && m.isReservationDelete)
                    Assert.Fail($"{m.Name} went back to the pool while in view");
                wasInView[m] = m.SceneObject.ActiveSelf && m.IsInView();
            }
        }

        // A fast travel clears the crowd: the station square's passers-by, spawned as the player stood there, are
        // reserved with everyone else still out.
        player.Transform.Position = new Vector3(115f, 0.2f, -17f);
        run.Step(3);
        var station = SceneObject.FindAll<SpawnArea>().Single(a => a.Name == "SpawnArea_Station").data[0].spawnObject;
        Assert.Equal(6, station.Count);
        var travel = run.Find<FastTravelManager>();
        travel.onTravelEvent.OnNext(travel);
        Assert.All(station, o => Assert.True(o.GetComponent<NPCAIMob>()!.isReservationDelete));
        Assert.All(mobs, m => Assert.True(m.isReservationDelete || !m.SceneObject.ActiveSelf));
    }
}
