/*
 * Steps the real scenes frame by frame and checks that play begins with the town's NPCs and the
 * player in place. FrameRun owns the runtime; StepUntil advances it until a condition holds, and
 * the tests then look up the live objects with SceneObject.FindFirst. Two tests enter through the
 * title by way of Start, while the last loads the play scene directly so that it can alter the NPC
 * list before the NPCs are built.
 */
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Hud;
using R3;

namespace Asagiri.Game.Tests.Npc;

/// <summary>The real scenes from the title into play, with the town's whole NPC list.</summary>
public class PlayStartPopulationTests
{
    /// <summary>
    /// Gets past the title only. The play scene isn't ready on return, so callers must step until
    /// the object or state they need appears. The caller disposes the run.
    /// </summary>
    private static FrameRun Start()
    {
        var run = new FrameRun();
        run.PressStart();
        return run;
    }

    [Fact]
    public void From_the_title_play_starts_with_every_NPC_built_at_its_create_point_and_the_player_at_the_start()
    {
        using var run = Start();
        var records = NPCParamSetting.Load(run.Rt.Content).npcList;
        // Keyed by id for the position check below. A duplicate id would throw here, and a record
        // whose point is missing would throw at the lookup.
        var points = CharactorCreatePointList.Load(run.Rt.Content).data.ToDictionary(p => p.createPointID, p => p.createPoint);
        CreateBuildManager? build = null;
        var built = false;
        run.StepUntil(() =>
        {
            // The manager appears some frames after the title, so it is searched for at each
            // check. The null test stops the search once it is found, which also keeps the
            // subscription to one. It has to be in place before the event fires, or the wait would
            // never end.
            if (build == null && (build = SceneObject.FindFirst<CreateBuildManager>()) != null)
                build.createNPCComplateEvent.Subscribe(_ => built = true);
            return built;
        }, "the NPCs-complete event");

        // The frame the build ran in is over: every NPC has had its last steps, and no tree has ticked since.
        var npcs = build!.npcSaveManager!.npcList;
        Assert.Equal(records.Count, npcs.Count);
        for (var k = 0; k < records.Count; k++)
        {
            // List order follows record order, and the number in the name is the record's index,
            // not its npcID.
            Assert.Equal("NPC_" + k, npcs[k].Name);
            Assert.Equal((records[k].npcID, records[k].firstname_en), (npcs[k].npcData!.npcID, npcs[k].npcData!.firstname_en));
            // On the town's nav mesh NPCs that share a create point are stepped apart by their agents at once.
            var point = points[records[k].createPointID];
            var at = npcs[k].Transform.Position;
            // Up to 1.5 units sideways is allowed for NPCs pushed apart, but only 0.1 in height,
            // so one that fell or landed on another level fails.
            Assert.True(new Vector2(at.X - point.X, at.Z - point.Z).Length() < 1.5f && MathF.Abs(at.Y - point.Y) < 0.1f, $"{npcs[k].Name} at {at}, its create point at {point}");
        }
        Assert.Equal(records.Count, build.culling!.targets.Count);

        PlayScene? play = null;
        run.StepUntil(() => (play = SceneObject.FindFirst<PlayScene>())?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        Assert.Equal(0, run.Rt.ExceptionCount);
        Assert.All(npcs, n => Assert.True(n.SceneObject.ActiveInHierarchy && n.bt!.IsRunning, n.Name));
        var player = build.playerBaseTemplate!;
        Assert.Equal("PlayerCharactor", player.SceneObject.Name);
        // X and Z are compared to two decimals. Height is left out of the comparison.
        Assert.Equal(build.plyaerInitPoint!.Position.X, player.Transform.Position.X, 2);
        Assert.Equal(build.plyaerInitPoint.Position.Z, player.Transform.Position.Z, 2);
        // The template itself never came to life.
        Assert.False(build.npcBaseTemplate!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void In_play_the_move_axis_walks_the_player_along_the_street_with_the_camera_behind()
    {
        using var run = Start();
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        var player = SceneObject.FindFirst<CreateBuildManager>()!.playerBaseTemplate!.Transform;
        var camera = SceneObject.FindFirst<ThirdPersonCamera>()!;
        // Lets the player and camera settle before the start position is taken, so movement from
        // the first frames of play isn't counted as walking.
        run.Step(10);
        var from = player.Position;

        // The on-screen stick writes the move axes every frame.
        var stick = OnScreenStick.Find(PlayHud.MoveStickName)!;
        stick.SetValue(new Vector2(0f, 1f));
        run.Step(60);
        // The stick keeps its value until it is changed, so it is centred by hand; the next 15
        // frames let the player and the following camera come to rest.
        stick.SetValue(Vector2.Zero);
        run.Step(15);

        var moved = player.Position - from;
        var forward = camera.PlanarForward;
        // The dot product counts only movement along the view, so sliding sideways or dropping
        // adds nothing towards the 4 units.
        Assert.True(Vector3.Dot(moved, forward) > 4f, $"moved {moved} along the view {forward}");
        Assert.True(SceneObject.FindFirst<ThirdPersonMotor>()!.IsGrounded);
        Assert.Same(player, camera.Target);
        Assert.True(Vector3.Dot(player.Position - camera.Transform.Position, forward) > 1f, "the camera stays behind the player");
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    [Fact]
    public void A_record_with_an_unknown_create_point_is_left_out_and_play_still_starts()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        var load = run.Rt.Scenes.LoadSceneAsync(SceneName.PlayerScene);
        // Stops as soon as the scene exists, which leaves a gap to edit the records before the
        // manager builds NPCs from them.
        run.StepUntil(() => load.Scene != null, "the play scene built");
        var build = load.Scene!.AllObjects(true).Select(o => o.GetComponent<CreateBuildManager>()).First(b => b != null)!;
        var records = build.npcData!.npcList;
        // An id that no create point has. The change is made in the loaded list that the manager
        // itself holds, so the build sees it.
        records[3].createPointID = 999;

        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");

        var names = build.npcSaveManager!.npcList.Select(b => b.Name).ToList();
        Assert.Equal(records.Count - 1, names.Count);
        // The skipped record keeps its number: NPC_3 is missing and NPC_4 is still NPC_4, so names
        // don't shift down to fill the gap.
        Assert.DoesNotContain("NPC_3", names);
        Assert.Contains("NPC_4", names);
        // Leaving an NPC out must not be silent: the log has to name both the NPC and the unknown
        // id, while no exception is counted.
        Assert.True(run.Rt.Log.Contains("NPC_3 を生成しません: 生成地点ID 999"));
        Assert.Equal(0, run.Rt.ExceptionCount);
    }
}
