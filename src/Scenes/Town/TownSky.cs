using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town's sky, haze and sun, the same in every scene that shows the town: a clear blue sky material, a
/// blue-grey ambient, fog of the horizon's colour and a warm morning sun in the east.
/// </summary>
public static class TownSky
{
    /// <summary>
    /// The sun's turn at the start: a morning sun in the east, 45 degrees up. Its yaw is the plane the sun crosses the
    /// sky in over the day (up in the east, down in the west), a little south of straight overhead.
    /// </summary>
    public static readonly Vector3 SunAngles = new(135f, 100f, 0f);

    /// <summary>
    /// Puts the sky, ambient and fog (fading in from fogStart to fogEnd metres) into the runtime's render settings and
    /// makes the sun, at an intensity of 1, in the scene being built; returns the sun.
    /// </summary>
    public static Light Build(float fogStart, float fogEnd)
    {
        var settings = Runtime.Current.RequireService<RenderSettings>();
        settings.Skybox = RenderSettings.CreateSky(new Color(0.36f, 0.6f, 0.92f), new Color(0.84f, 0.9f, 0.97f));
        settings.AmbientColor = new Color(0.45f, 0.47f, 0.55f);
        settings.AmbientFollowsSky = false;
        settings.Fog = true;
        settings.FogColor = new Color(0.8f, 0.87f, 0.95f);
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = SunAngles;
        return sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 1f; });
    }
}
