using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class FogRangeTests
{
    [Theory]
    [InlineData(40f, 140f, 1000f, 40f, 140f)] // far clip beyond the fog: the authored range stands
    [InlineData(40f, 140f, 60f, 40f, 60f)]    // a short draw distance: full fog at the clip plane
    [InlineData(40f, 140f, 30f, 21f, 30f)]    // shorter still: the fade starts before the clip
    public void Fog_is_full_by_the_far_clip(float start, float end, float far, float expectStart, float expectEnd)
    {
        using var rt = new Runtime();
        var camera = new SceneObject("cam").AddComponent<Camera>(c => c.FarClip = far);
        var settings = new RenderSettings { FogStart = start, FogEnd = end };
        var range = SceneRenderer.FogRange(settings, camera);
        Assert.Equal(expectStart, range.X, 3);
        Assert.Equal(expectEnd, range.Y, 3);
    }
}

public class SkyExposureTests
{
    [Fact]
    public void The_sky_material_sets_the_exposure_and_a_scene_that_follows_the_sky_dims_its_ambient_and_fog()
    {
        var settings = new RenderSettings { AmbientColor = new Color(0.4f, 0.4f, 0.5f), FogColor = new Color(0.8f, 0.8f, 1f) };
        Assert.Equal(1f, settings.SkyExposure);
        settings.Skybox.SetFloat(RenderSettings.SkyExposureProperty, 0.25f);
        Assert.Equal(settings.AmbientColor, settings.EffectiveAmbient); // by default the sky lights only itself

        settings.AmbientFollowsSky = true;
        Assert.Equal(new Color(0.1f, 0.1f, 0.125f), settings.EffectiveAmbient);
        Assert.Equal(new Color(0.2f, 0.2f, 0.25f), settings.EffectiveFogColor);

        settings.Skybox.SetFloat(RenderSettings.SkyExposureProperty, -3f);
        Assert.Equal(0f, settings.SkyExposure); // never a negative light
    }
}
