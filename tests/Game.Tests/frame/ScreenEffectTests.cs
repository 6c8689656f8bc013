using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Frame;

public class ScreenEffectTests
{
    private const float Dt = 1f / 30f;

    private static (NPCAICore Npc, Camera Camera) Scene(Runtime rt)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        new SceneObject("ScreenEffectManager").AddComponent<ScreenEffectManager>();
        var npc = new SceneObject("NPC").AddComponent<NPCAICore>();
        rt.Step(Dt);
        return (npc, camera);
    }

    private static void Seconds(Runtime rt, float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt) rt.Step(Dt);
    }

    [Fact]
    public void A_talk_asking_for_manga_flashes_white_lines_around_a_half_screen_middle_for_three_and_a_half_seconds()
    {
        using var rt = new Runtime();
        var (npc, camera) = Scene(rt);
        npc.DialogueCameraEffect("manga");
        var manga = Assert.Single(camera.PostEffects);
        Assert.Equal(PostEffectKind.MangaFlash, manga.Kind);
        Assert.Equal(0.5f, manga.Parameters[PostEffectKind.SizeX]);
        Assert.Equal(0.5f, manga.Parameters[PostEffectKind.SizeY]);
        Assert.Equal(5f, manga.Parameters[PostEffectKind.FramesPerSecond]);
        Assert.Equal(1f, manga.Parameters[PostEffectKind.ColorG]);

        Seconds(rt, 2f);
        // Asked again, the flash starts its time over rather than stacking a second one.
        npc.DialogueCameraEffect("manga");
        Seconds(rt, 3.3f);
        Assert.Single(camera.PostEffects);
        Seconds(rt, 0.3f);
        Assert.Empty(camera.PostEffects);
    }

    [Fact]
    public void Inverse_inverts_for_three_and_a_half_seconds_and_other_letter_case_or_names_do_nothing()
    {
        using var rt = new Runtime();
        var (npc, camera) = Scene(rt);
        foreach (var text in new[] { "Manga", "INVERSE", "", "flash" }) npc.DialogueCameraEffect(text);
        rt.Step(Dt);
        Assert.Empty(camera.PostEffects);

        npc.DialogueCameraEffect("inverse");
        Assert.Equal(PostEffectKind.Invert, Assert.Single(camera.PostEffects).Kind);
        Seconds(rt, 3.4f);
        Assert.Single(camera.PostEffects);
        Seconds(rt, 0.2f);
        Assert.Empty(camera.PostEffects);
    }
}
