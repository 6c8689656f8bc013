/*
 * Plays the real play scene and sends the player into and out of the changing room. The saved look
 * is stored before the scene loads, then the player is moved by position, so that the physics step
 * raises the trigger calls. An NPC's collider is passed straight to the same handlers to show that
 * they ignore it.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Frame;

public sealed class CostumeZoneTests
{
    [Fact]
    public void The_changing_room_dresses_the_player_in_the_costume_keeping_the_look_and_leaving_restores_it_while_NPCs_pass_unchanged()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        var look = new AvaterSettingData { avaterBodyID = 8, avaterHeadID = 3, avaterHairID = 4, isDarkFace = true, hairColor = new RGBColor(200, 60, 90, true) };
        run.Store.Save(SaveStoreManager.AvaterSaveKey, look);
        run.Load(SceneName.LoadScenePlay);
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "play", 600);

        var zone = run.Find<AvaterChangeTrigger>();
        Assert.Equal(107, zone.bodyAvaterID);
        var player = SceneObjectManager.Instance!.player!;
        var rig = player.GetComponent<BoneChecker>()!;
        var npc = SceneObject.FindAll<NPCAICore>().First().SceneObject;
        // Kept as text, so a later change to the same data object would still show up in the
        // comparison.
        var npcLook = npc.GetComponent<BoneChecker>()!.currentData!.ToString();

        // Walked in: the physics step reports the player's controller inside the room's volume.
        player.Transform.Position = zone.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f);
        run.Step(3);
        var worn = rig.currentData!;
        Assert.Equal(107, worn.avaterBodyID);
        // The costume replaces the body id; head, hair, dark face and hair colour stay those of
        // the saved look.
        Assert.Equal((3, 4, true, 200f), (worn.avaterHeadID, worn.avaterHairID, worn.isDarkFace, worn.hairColor.r));

        // Sent while the player is still inside: the NPC's exit must not undress the player
        // either.
        zone.OnTriggerEnter(npc.GetComponent<Collider>()!);
        zone.OnTriggerExit(npc.GetComponent<Collider>()!);
        Assert.Equal(npcLook, npc.GetComponent<BoneChecker>()!.currentData!.ToString());
        Assert.Equal(107, rig.currentData!.avaterBodyID);

        player.Transform.Position = zone.Transform.Position + new System.Numerics.Vector3(-6f, 0.1f, 0f);
        run.Step(3);
        Assert.Equal(look.ToString(), rig.currentData!.ToString());
        // The default look was not overwritten by the costume, which is what makes restoring it
        // possible.
        Assert.Equal(look.ToString(), rig.defaultData!.ToString());
    }
}
