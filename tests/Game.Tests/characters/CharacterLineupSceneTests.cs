/*
 * Loads the lineup scene into a Runtime and checks that its characters are built whole and come
 * alive. The scene catalogue must be registered before LoadScene can find the scene by name. After
 * two frames the rigs are inspected, then one of them is watched until it blinks.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Characters;

public sealed class CharacterLineupSceneTests
{
    [Fact]
    public void The_lineup_builds_every_character_whole_and_they_idle_and_blink()
    {
        using var rt = new Runtime();
        SceneServices.Register(rt);
        rt.Log.WriteToStandardError = false;
        CharacterScenes.Register(rt.Scenes.Catalogue);
        rt.Scenes.LoadScene(CharacterLineupScene.SceneName);
        rt.StepFrames(2);

        var rigs = SceneObject.FindAll<CharacterLineup>().SelectMany(l => l.rigs).ToList();
        Assert.Equal(CharacterLineupScene.Looks.Count, rigs.Count);
        foreach (var rig in rigs)
        {
            // Looking for exactly one body mesh and one hair object catches both a missing part
            // and a part built twice.
            Assert.Single(BuildFixture.Named(rig, "CreateAvaterBodyMesh"));
            Assert.Single(BuildFixture.Named(rig, AvaterEditSystem.HAIR_NAME));
        }

        var head = BuildFixture.Named(rigs[9], AvaterEditSystem.HEAD_NAME).Single();
        var eye = head.GetComponent<EyeController>()!;
        var chest = rigs[9].GetHumanBone(HumanBodyBones.Chest)!;
        // Taken before the wait for a blink, so a difference afterwards shows that the idle motion
        // moved the chest meanwhile.
        var before = chest.LocalRotation;
        var blinked = rt.StepUntil(() => eye.IsBlinking, maxFrames: 300);

        Assert.True(blinked, "no blink in ten seconds");
        Assert.NotEqual(before, chest.LocalRotation);
        Assert.Equal(0, rt.ExceptionCount);
    }
}
