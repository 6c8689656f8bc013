/*
 * Follows loading from one scene to another: the percentage shown, the overlay that covers the
 * change, and which scenes remain at the end. The tests step a FrameRun until the target scene
 * reports itself loaded, sampling the bar inside the wait condition because its values pass while
 * the load is running. Fades are then checked by counting frames of 1/30 s.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Frame;

public class LoadingSceneTests
{
    /// <summary>
    /// Below 0.9 the percentage is progress times 100, so 0.89 gives 89; at 0.9 it jumps to 100.
    /// The comparison rounds to 3 decimals because the product is a float.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 45f)]
    [InlineData(0.89f, 89f)]
    [InlineData(0.9f, 100f)]
    [InlineData(1f, 100f)]
    public void The_bar_shows_progress_times_100_and_100_from_0_9(float progress, float percent) =>
        Assert.Equal(percent, SceneBase.ProgressPercent(progress), 3);

    [Fact]
    public void The_way_into_play_fills_the_bar_before_the_play_scene_arrives_then_fades_under_it()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        run.Load(SceneName.LoadScenePlay);
        var loader = run.Find<LoadScene>();
        var bar = loader.loadingProgressBar!;
        var fullBeforePlay = false;
        run.StepUntil(() =>
        {
            // A full bar counts only while the play scene is still absent, so filling it on
            // arrival would not satisfy the test.
            if (!run.Rt.Scenes.IsLoaded(SceneName.PlayerScene) && bar.currentPercent == 100f) fullBeforePlay = true;
            return run.Rt.Scenes.IsLoaded(SceneName.PlayerScene);
        }, "the play scene loaded");

        Assert.True(fullBeforePlay);
        Assert.True(run.Rt.Scenes.IsLoaded(SceneName.LoadScenePlay));
        var canvas = loader.mainCanvas!;
        // When play arrives the loader still covers it and takes the clicks. Two frames later it
        // lets input through, and after 33 frames, about 1.1 s, it has faded out.
        Assert.Equal((1f, true), (canvas.Alpha, canvas.BlocksRaycasts));
        run.Step(2);
        Assert.Equal((false, false), (canvas.Interactable, canvas.BlocksRaycasts));
        run.Step(31);
        Assert.Equal(0f, canvas.Alpha);
    }

    [Fact]
    public void The_way_out_of_play_ends_in_the_title_alone()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        run.Load(SceneName.LoadScene);
        run.StepUntil(() => run.Rt.Scenes.IsLoaded(SceneName.TitleScene), "the title loaded");
        // The title counts as loaded before the list is read; the extra frames let the loading
        // scene go.
        run.Step(5);
        Assert.Equal(new[] { SceneName.TitleScene }, run.Rt.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    [Fact]
    public void A_scene_controller_loading_in_the_background_raises_its_overlay_and_reports_into_its_bar()
    {
        using var run = new FrameRun();
        run.Rt.Scenes.Catalogue.Register("Next", _ => { });
        // The overlay starts hidden and lets clicks through, so the values checked right after
        // LoadScene, before any frame has run, come from that call.
        var overlay = new SceneObject("Overlay").AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; });
        var bar = Ui.CreateProgressBar("Bar", Ui.CreateCanvas("Canvas").Transform);
        var controller = new SceneObject("Controller").AddComponent<SceneBase>(s => { s.loadingImg = overlay; s.loadingProgressBar = bar; });

        controller.LoadScene("Next");
        Assert.Equal((1f, true), (overlay.Alpha, overlay.BlocksRaycasts));
        var seen = new List<float>();
        run.StepUntil(() =>
        {
            // The bar goes away with its scene when Next replaces it, so it is read only while
            // alive.
            if (bar.IsAlive()) seen.Add(bar.currentPercent);
            return run.Rt.Scenes.IsLoaded("Next");
        }, "the next scene");
        Assert.Contains(100f, seen);
        Assert.Equal(new[] { "Next" }, run.Rt.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
