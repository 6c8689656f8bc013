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
