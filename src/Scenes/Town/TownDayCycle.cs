using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Day and night over the town: the light's colour and the sky's brightness through the windows of the day (a dark
/// blue night, a pink dawn, a warm morning, a white noon, a golden afternoon, an orange dusk and a purple evening),
/// the sun turning at the clock's pace, and the street lamps and the windows of homes and shops lit at night.
/// </summary>
public static class TownDayCycle
{
    /// <summary>Sun hours per real second: the clock's game seconds per second, as hours.</summary>
    public const float SunSpeed = TownClockSetup.TimeSpeed / 3600f;

    private static readonly Color Night = new(0.32f, 0.38f, 0.62f);
    private static readonly Color Dawn = new(1f, 0.72f, 0.55f);
    private static readonly Color Morning = new(1f, 0.95f, 0.86f);
    private static readonly Color Noon = new(1f, 0.98f, 0.95f);
    private static readonly Color Afternoon = new(1f, 0.82f, 0.58f);
    private static readonly Color Dusk = new(1f, 0.42f, 0.18f);

    private static readonly Color LampLight = new(1f, 0.82f, 0.55f);
    private static readonly Color LampGlow = new(1f, 0.93f, 0.72f);

    /// <summary>The windows of the day, in percent of the day (5:02 is 21, 18:29 is 77); their bounds keep the last look.</summary>
    public static EnvironmentLightData[] Windows() =>
    [
        Window(0, 21, Night, Night, 0.22f, 0.22f),       // night, to 5:02
        Window(21, 27, Night, Dawn, 0.22f, 0.7f),        // dawn, to 6:29
        Window(27, 42, Dawn, Morning, 0.7f, 1f),         // morning, to 10:05
        Window(42, 58, Morning, Noon, 1f, 1.05f),        // noon, to 13:55
        Window(58, 69, Noon, Afternoon, 1.05f, 0.9f),    // afternoon, to 16:34
        Window(69, 77, Afternoon, Dusk, 0.9f, 0.42f),    // dusk, to 18:29
        Window(77, 88, Dusk, Night, 0.42f, 0.22f),       // evening, to 21:07
        Window(88, 100, Night, Night, 0.22f, 0.22f),     // night
    ];

    /// <summary>
    /// Puts the day's light on the sun (made by <see cref="TownSky"/>, at intensity 1) in the scene being built: the
    /// environment windows on its colour and the sky, its own clock from the play clock's start at the clock's pace,
    /// a lamp with a point light at every street lamp's head (off by day) and the glowing windows. Add it after the
    /// clock, so that its first update finds the start time.
    /// </summary>
    public static (EnvironmentManager Environment, SunController Sun) Build(TownLayout layout, Light sun)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(sun);
        var settings = Runtime.Current.RequireService<RenderSettings>();
        // A night sky darkens the streets too, so the lamps and windows carry the night.
        settings.AmbientFollowsSky = true;

        var lamps = Lamps(layout);
        var environment = sun.SceneObject.AddComponent<EnvironmentManager>(e =>
        {
            e.skyBoxMaterial = settings.Skybox;
            e.targetLight = sun;
            e.lightData = Windows();
        });
        var controller = sun.SceneObject.AddComponent<SunController>(s =>
        {
            s.sun = sun;
            s.toChange = layout.WindowMaterial;
            s.speed = SunSpeed;
            s.time = TownClockSetup.StartHour + TownClockSetup.StartMin / 60f;
            s.nightlights = lamps;
        });
        return (environment, controller);
    }

    // A lamp at every street lamp's head: a warm point light over the pavement and the glowing shade under the head,
    // switched off until the first night.
    private static SceneObject[] Lamps(TownLayout layout)
    {
        var root = new SceneObject("StreetLamps", layout.Root?.Transform);
        var glow = new Material("Unlit") { Name = "LampGlow", Color = LampGlow };
        var shade = Primitives.Box(new Vector3(0.3f, 0.04f, 0.42f));
        var lamps = new SceneObject[layout.Lamps.Count];
        for (var i = 0; i < lamps.Length; i++)
        {
            var (head, yaw) = layout.Lamps[i];
            var lamp = new SceneObject("StreetLamp", root.Transform);
            lamp.Transform.Position = head - new Vector3(0f, 0.08f, 0f);
            lamp.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = shade; r.SharedMaterial = glow; });
            var light = new SceneObject("LampLight", lamp.Transform);
            light.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
            light.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = LampLight;
                l.Intensity = 1.5f;
                l.Range = 10f;
            });
            lamp.SetActive(false);
            lamps[i] = lamp;
        }
        return lamps;
    }

    private static EnvironmentLightData Window(int start, int end, Color from, Color to, float skyFrom, float skyTo) =>
        new() { start = start, end = end, startColor = from, endColor = to, startSkyBoxValue = skyFrom, endSkyBoxValue = skyTo };
}
