/*
 * Checks that CameraUtility scales an orthographic camera by the reference aspect divided by the
 * window's aspect, and logs the result.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Tests.Frame;

public sealed class CameraUtilityTests
{
    /// <summary>
    /// In portrait, 750/1134 over 750/1334 is about 1.176, so size 5 becomes about 5.88. In
    /// landscape, 1.512 over 1.778 turns 5 into about 4.25.
    /// </summary>
    [Theory]
    [InlineData(ORIENTATION.PORTRAIT, 750, 1334, 5f * (750f / 1134f) / (750f / 1334f))]
    [InlineData(ORIENTATION.LANDSCAPE, 1280, 720, 5f * (1134f / 750f) / (1280f / 720f))]
    public void The_camera_is_fitted_to_the_window_against_the_reference_screen(ORIENTATION orientation, int width, int height, float expected)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Input.ScreenWidth = width;
        rt.Input.ScreenHeight = height;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5f; });

        // The fit happens as the component is added, so window size and camera must be set before
        // it.
        new SceneObject("fitter").AddComponent<CameraUtility>(u => u.orientation = orientation);

        Assert.Equal(expected, camera.OrthographicSize, 3);
        Assert.True(rt.Log.Contains("orthographicSize=" + camera.OrthographicSize));
    }
}
