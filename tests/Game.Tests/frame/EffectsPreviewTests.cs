/*
 * Runs the effects preview scene for 90 frames and checks what is visible and what was sent to a
 * recording audio device.
 */
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes;
using Asagiri.Scenes.Effects;

namespace Asagiri.Game.Tests.Frame;

public class EffectsPreviewTests
{
    [Fact]
    public void The_preview_shows_the_seven_emotes_dust_steam_sparks_and_is_heard()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        GameSetup.Install(rt);
        var device = new RecordingAudioDevice();
        // The device is set before the scene loads, so sounds from its first frames are recorded
        // too.
        rt.RequireService<AudioSystem>().UseDevice(device);
        rt.Scenes.LoadScene(EffectsPreviewScene.SceneName);
        rt.StepFrames(90);

        Assert.Equal(0, rt.ExceptionCount);
        // Only sprites more than half opaque count, and copies sharing a texture name count once.
        var icons = SceneObject.FindAll<BillboardSprite>().Where(s => s.Color.A > 0.5f).Select(s => s.Texture!.Name).Distinct().ToList();
        Assert.Equal(7, icons.Count);
        // Systems on child objects are listed under their root's name, which is the effect's.
        var live = SceneObject.FindAll<ParticleSystem>().Where(p => p.ParticleCount > 0).Select(p => p.SceneObject.Transform.Root.SceneObject.Name).Distinct().ToList();
        Assert.Contains("Dust", live);
        Assert.Contains("Steam", live);
        Assert.Contains("HitSparks", live);
        Assert.Contains(device.Plays, p => p.Group.EndsWith("_Surprised"));
    }
}
