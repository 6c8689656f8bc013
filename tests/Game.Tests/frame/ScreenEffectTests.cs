/*
 * Checks the full-screen effects that a talk can ask for by name through
 * NPCAICore.DialogueCameraEffect. Scene sets up a main camera, the effect manager and one NPC;
 * Showing lists the effects collected for the camera; Seconds lets time pass in fixed steps. Tests
 * ask for an effect, then look at the list shortly before and after three and a half seconds to
 * pin down when it ends.
 */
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
        // One step is run first so that the components have started before an effect is requested.
        rt.Step(Dt);
        return (npc, camera);
    }

    // The passes the back end would draw over the camera's picture now.
    private static List<PostEffect> Showing(Camera camera)
    {
        var list = new List<PostEffect>();
        PostEffect.Collect(camera, list);
        return list;
    }

    private static void Seconds(Runtime rt, float seconds)
    {
        // Time moves in whole frames of a thirtieth of a second, so the checks keep a margin of a
        // few frames around the expected end.
        for (var t = 0f; t < seconds; t += Dt) rt.Step(Dt);
    }

    [Fact]
    public void A_talk_asking_for_manga_flashes_white_lines_around_a_half_screen_middle_for_three_and_a_half_seconds()
    {
        using var rt = new Runtime();
        var (npc, camera) = Scene(rt);
        npc.DialogueCameraEffect("manga");
        var manga = Assert.Single(Showing(camera));
        var flash = Assert.IsType<MangaFlashEffect>(manga);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), flash.Size);
        Assert.Equal(5f, flash.FramesPerSecond);
        Assert.Equal(Color.White, flash.Color);

        Seconds(rt, 2f);
        // Asked again, the flash starts its time over rather than stacking a second one.
        npc.DialogueCameraEffect("manga");
        // 5.3 seconds have passed since the first request but only 3.3 since the second, so the
        // effect is still there only if its time was restarted. The next 0.3 seconds take it past
        // 3.5.
        Seconds(rt, 3.3f);
        Assert.Single(Showing(camera));
        Seconds(rt, 0.3f);
        Assert.Empty(Showing(camera));
    }

    [Fact]
    public void Inverse_inverts_for_three_and_a_half_seconds_and_other_letter_case_or_names_do_nothing()
    {
        using var rt = new Runtime();
        var (npc, camera) = Scene(rt);
        // Names are matched exactly, including case; an empty or unknown name must be ignored
        // without an exception.
        foreach (var text in new[] { "Manga", "INVERSE", "", "flash" }) npc.DialogueCameraEffect(text);
        rt.Step(Dt);
        Assert.Empty(Showing(camera));

        npc.DialogueCameraEffect("inverse");
        Assert.IsType<ColorInversionEffect>(Assert.Single(Showing(camera)));
        Seconds(rt, 3.4f);
        Assert.Single(Showing(camera));
        Seconds(rt, 0.2f);
        Assert.Empty(Showing(camera));
    }
}
