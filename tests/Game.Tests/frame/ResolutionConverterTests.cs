/*
 * Checks how ResolutionConverter sizes the texture that the main camera draws into, and how a
 * child camera named SubCamera copies that texture to the window. MainCamera builds the scene with
 * a given window size and steps once, after which a test changes resolutionWeight or the window
 * size and steps again before reading the result. The size is the window's multiplied by the
 * weight. Across changes the converter must keep one live texture and one copy, so the tests also
 * look at the textures it has replaced.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

public class ResolutionConverterTests
{
    /// <summary>
    /// The window size is set before the component exists, so the texture found after the first
    /// step already belongs to that size.
    /// </summary>
    private static ResolutionConverter MainCamera(Runtime rt, int width, int height)
    {
        rt.Log.WriteToStandardError = false;
        rt.Input.ScreenWidth = width;
        rt.Input.ScreenHeight = height;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var converter = camera.AddComponent<ResolutionConverter>();
        rt.Step(1f / 30f);
        return converter;
    }

    /// <summary>
    /// Gives back the whole array instead of the first copy, so that Single in the callers fails
    /// when a stale copy is left beside the new one.
    /// </summary>
    private static RenderTextureBlit[] Blits(ResolutionConverter c) => c.SubCamera!.SceneObject.GetComponents<RenderTextureBlit>();

    /// <summary>
    /// Each side is scaled by itself: 1080 by 1920 at 0.3 gives 324 by 576. The 3 by 2 window would
    /// give 0.9 by 0.6, and both sides must still come out as 1 because a texture needs at least
    /// one pixel each way.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.3f, 324, 576)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(3, 2, 0.3f, 1, 1)]
    public void The_main_camera_draws_into_a_texture_of_the_scale_that_the_sub_camera_copies_to_the_window(
        int screenW, int screenH, float weight, int width, int height)
    {
        using var rt = new Runtime();
        var converter = MainCamera(rt, screenW, screenH);
        converter.resolutionWeight = weight;
        rt.Step(1f / 30f);

        var texture = converter.RenderTexture!;
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.True(texture.PointFilter);
        Assert.Same(texture, converter.GetComponent<Camera>()!.TargetTexture);
        var sub = converter.SubCamera!;
        Assert.Equal("SubCamera", sub.Name);
        Assert.Same(converter.Transform, sub.Transform.Parent);
        // With an empty culling mask the sub camera draws no scene objects of its own; its picture
        // comes from the copy alone.
        Assert.Equal(0, sub.CullingMask);
        Assert.Same(texture, Blits(converter).Single().Source);
    }

    [Fact]
    public void Three_changes_leave_one_texture_and_one_copy_and_the_same_scale_twice_changes_nothing()
    {
        using var rt = new Runtime();
        var converter = MainCamera(rt, 1280, 720);
        var made = new List<RenderTexture> { converter.RenderTexture! };
        foreach (var weight in new[] { 0.5f, 0.3f, 1f })
        {
            converter.resolutionWeight = weight;
            rt.Step(1f / 30f);
            made.Add(converter.RenderTexture!);
        }
        // The weight is already 1 from the last round of the loop, so this step must keep the same
        // texture instance.
        converter.resolutionWeight = 1f;
        rt.Step(1f / 30f);

        Assert.Same(made[^1], converter.RenderTexture);
        Assert.Equal(4, made.Distinct().Count());
        // The list holds the first texture and one for each of the three weights. Only the newest
        // may still be created; the replaced ones must have been released.
        Assert.Equal(new[] { false, false, false, true }, made.Select(t => t.IsCreated));
        Assert.Same(made[^1], Blits(converter).Single().Source);
        Assert.Single(converter.SceneObject.GetComponentsInChildren<Camera>(), c => c.Name == "SubCamera");
    }

    [Fact]
    public void A_new_window_size_makes_a_new_texture_and_a_minimised_window_keeps_the_one_it_has()
    {
        using var rt = new Runtime();
        var converter = MainCamera(rt, 1280, 720);
        converter.resolutionWeight = 0.5f;
        rt.Step(1f / 30f);
        var before = converter.RenderTexture!;

        rt.Input.ScreenWidth = 1600;
        rt.Input.ScreenHeight = 900;
        rt.Step(1f / 30f);
        var resized = converter.RenderTexture!;
        Assert.Equal((800, 450), (resized.Width, resized.Height));
        Assert.False(before.IsCreated);

        // A size of zero stands for the minimised window. Scaling it would leave nothing to draw
        // into, so the 800 by 450 texture has to survive.
        rt.Input.ScreenWidth = 0;
        rt.Input.ScreenHeight = 0;
        rt.Step(1f / 30f);
        Assert.Same(resized, converter.RenderTexture);
        Assert.True(resized.IsCreated);

        rt.Input.ScreenWidth = 1280;
        rt.Input.ScreenHeight = 720;
        rt.Step(1f / 30f);
        Assert.Equal((640, 360), (converter.RenderTexture!.Width, converter.RenderTexture.Height));
        Assert.Single(Blits(converter));
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a test for zero or less
    /// would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_scale_that_is_not_positive_is_refused_and_the_picture_stays(float weight)
    {
        using var rt = new Runtime();
        var converter = MainCamera(rt, 1280, 720);
        var texture = converter.RenderTexture!;
        converter.resolutionWeight = weight;
        rt.Step(1f / 30f);
        Assert.Same(texture, converter.RenderTexture);
        Assert.Equal(1f, converter.resolutionWeight);
        Assert.True(texture.IsCreated);
    }
}
