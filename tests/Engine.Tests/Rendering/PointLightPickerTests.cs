/*
 * Checks which point lights PointLightPicker chooses for a view, given the lights, the eye
 * position, the camera's frustum and a maximum distance. Picked lists them nearest first, and each
 * call to Pick replaces the previous choice.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class PointLightPickerTests
{
    private static Light Lamp(string name, Vector3 at, float range = 8f, float intensity = 1f, LightType type = LightType.Point)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<Light>(l => { l.Type = type; l.Range = range; l.Intensity = intensity; });
    }

    [Fact]
    public void Takes_the_nearest_lamps_that_light_the_view_and_no_more_than_the_budget()
    {
        using var rt = new Runtime();
        var camera = new SceneObject("cam").AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 100f; });
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var frustum = new Frustum(view * ViewMath.Projection(camera, 16f / 9f));
        // All lamps have range 8. The one at -30 reaches only -22, while the one at -3 reaches 5
        // and so lights the view. The one at 70 reaches back to 62, still past the limit of 60.
        Light[] lights =
        [
            Lamp("far ahead", new Vector3(0, 0, 40)),
            Lamp("behind, out of reach", new Vector3(0, 0, -30)),
            Lamp("behind, reaching the view", new Vector3(0, 0, -3)),
            Lamp("beyond the fog", new Vector3(0, 0, 70)),
            Lamp("ahead 10", new Vector3(2, 0, 10)),
            Lamp("ahead 20", new Vector3(-2, 0, 20)),
            Lamp("switched down", new Vector3(0, 0, 5), intensity: 0f),
            Lamp("ahead 30", new Vector3(0, 0, 30)),
            Lamp("the sun", new Vector3(0, 0, 1), type: LightType.Directional),
        ];
        var picker = new PointLightPicker();
        picker.Pick(lights, Vector3.Zero, frustum, maxDistance: 60f);
        // Five lamps qualify but four are taken, so the farthest, at 40, drops out although it
        // comes first in the array.
        Assert.Equal(["behind, reaching the view", "ahead 10", "ahead 20", "ahead 30"], picker.Picked.ToArray().Select(l => l.Name));

        // Picking from nothing must clear the four lamps of the call before.
        picker.Pick([], Vector3.Zero, frustum, 60f);
        Assert.Equal(0, picker.Count);
    }
}
