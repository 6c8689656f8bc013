using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Demo;

/// <summary>The development scenes' shared lighting: a soft ambient without fog and one warm sun.</summary>
public static class DemoStage
{
    public static Light Light(Vector3 sunDirection, float intensity)
    {
        var settings = Runtime.Current.RequireService<RenderSettings>();
        settings.AmbientColor = new Color(0.55f, 0.55f, 0.6f);
        settings.Fog = false;
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(sunDirection);
        return sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.97f, 0.92f); l.Intensity = intensity; });
    }
}
