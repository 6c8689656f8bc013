/*
 * Checks how LightOrder arranges the enabled lights of a runtime: Sort fills Directional by
 * falling intensity and leaves other types out.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class LightOrderTests
{
    [Fact]
    public void Directional_lights_come_strongest_first_ties_in_enabling_order_and_point_lights_stay_out()
    {
        using var rt = new Runtime();
        Light Make(string name, LightType type, float intensity, float x)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            return o.AddComponent<Light>(l => { l.Type = type; l.Intensity = intensity; });
        }
        // Moon and Fill tie at 0.2 and Moon is enabled first, so it must stay ahead of Fill. The
        // Lamp is brightest at 5, so sorting without a type check would put it first.
        Make("Moon", LightType.Directional, 0.2f, 0);
        Make("Sun", LightType.Directional, 1f, 0);
        Make("Fill", LightType.Directional, 0.2f, 0);
        Make("Lamp", LightType.Point, 5f, 2);

        var order = new LightOrder();
        order.Sort(rt.Lifecycle.EnabledOf<Light>());

        Assert.Equal(new[] { "Sun", "Moon", "Fill" }, order.Directional.Select(d => d.Light.Name));
    }
}
