/*
 * Covers two ways of lighting the day: EnvironmentManager, which tints a light and the sky from
 * windows over the clock's value, and SunController, which runs its own hour, turns the sun and
 * switches night lights. The helpers Environment and Sun build a scene whose starting values
 * differ from what the component should set, so a change or the lack of one is visible. Tests then
 * set the time by hand or step frames of known length, and read the light, material and lamps.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Town;
using static Asagiri.Game.Tests.Town.TownFixture;

namespace Asagiri.Game.Tests.Town;

public sealed class DayLightingTests
{
    private static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f), Green = new(0f, 1f, 0f);

    private static (EnvironmentManager Env, Light Light, Material Sky, OstrelDateManager Clock) Environment(float timeValue, params EnvironmentLightData[] windows)
    {
        // A clock that stands still (its gate is shut), so the value the test sets is the one read.
        var clock = Clock(7, 0, intervalSec: 0.5f);
        clock.timeValue = timeValue;
        var light = new SceneObject("Sun").AddComponent<Light>(l => l.Color = Green);
        var sky = new Material("Sky");
        // No window in these tests produces 9, nor the plain green of the light, so either value
        // surviving would show that no tint was applied.
        sky.SetFloat("_Exposure", 9f);
        var env = new SceneObject("EnvironmentManager").AddComponent<EnvironmentManager>(e =>
        {
            e.skyBoxMaterial = sky;
            e.targetLight = light;
            e.lightData = windows;
        });
        return (env, light, sky, clock);
    }

    private static EnvironmentLightData Window(int start, int end, Color from, Color to, float skyFrom, float skyTo) =>
        new() { start = start, end = end, startColor = from, endColor = to, startSkyBoxValue = skyFrom, endSkyBoxValue = skyTo };

    [Fact]
    public void The_first_window_around_the_clock_blends_light_and_sky_and_its_bounds_keep_the_last_tint()
    {
        using var rt = new Runtime();
        var (env, light, sky, clock) = Environment(15f, Window(0, 30, Red, Blue, 0f, 1f), Window(30, 60, Blue, Green, 1f, 3f));
        // 15 is halfway through 0 to 30, so red and blue mix evenly and the sky value is 0.5. No
        // frame has run yet, so the tint is applied as the component is created, after its fields
        // were set.
        Assert.Equal(new Color(0.5f, 0f, 0.5f), light.Color); // the middle of the first window, at creation
        Assert.Equal(0.5f, sky.GetFloat("_Exposure"), 4);

        clock.timeValue = 30f; // neither window holds its own bound
        env.UpdateEnvironment();
        Assert.Equal(new Color(0.5f, 0f, 0.5f), light.Color);
        Assert.Equal(0.5f, sky.GetFloat("_Exposure"), 4);

        // (52.5 - 30) / 30 is 0.75, which gives green 0.75 and a sky value of 1 + 0.75 * 2 = 2.5.
        clock.timeValue = 52.5f;
        env.UpdateEnvironment();
        Assert.Equal(0.75f, light.Color.G, 4);
        Assert.Equal(2.5f, sky.GetFloat("_Exposure"), 4);
    }

    [Fact]
    public void Updates_at_creation_then_every_updateSec_and_a_window_of_no_width_never_applies()
    {
        using var rt = new Runtime();
        // The zero-width window stands first, so it would win at 50 if its bounds counted as
        // inside, and red would be 1 instead of 0.5. Excluding both bounds also means its width of
        // zero is not used for blending.
        var (_, light, _, clock) = Environment(10f, Window(50, 50, Red, Red, 0f, 0f), Window(0, 100, Blue, Red, 0f, 1f));
        Assert.Equal(0.1f, light.Color.R, 4);
        clock.timeValue = 50f; // only the full-day window holds it
        rt.StepFrames(9, 0.1f);
        Assert.Equal(0.1f, light.Color.R, 4); // not yet a second since creation
        // Eleven frames make 1.1 seconds, a margin over the one-second interval that absorbs
        // rounding in the summed steps.
        rt.StepFrames(2, 0.1f);
        Assert.Equal(0.5f, light.Color.R, 4);
    }

    [Fact]
    public void Without_a_clock_or_windows_nothing_changes()
    {
        using var rt = new Runtime();
        var light = new SceneObject("Sun").AddComponent<Light>(l => l.Color = Green);
        // A window covering the clock's range is supplied but no clock, so the light staying green
        // over four seconds shows that a missing clock skips the update without an exception.
        new SceneObject("EnvironmentManager").AddComponent<EnvironmentManager>(e => { e.targetLight = light; e.lightData = [Window(0, 100, Red, Red, 0f, 0f)]; });
        rt.StepFrames(40, 0.1f);
        Assert.Equal(Green, light.Color);
        Assert.Equal(0, rt.ExceptionCount);
    }

    /// <summary>
    /// The glow starts on and the lamps start off, each opposite to what a test later checks. The
    /// heading of -40 degrees lets a test see that turning the sun keeps its direction around the
    /// vertical axis.
    /// </summary>
    private static (SunController Sun, Light Light, Material Glow, SceneObject[] Lamps) Sun(float time, float speed = 5f, int lamps = 2)
    {
        var light = new SceneObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
        light.Transform.EulerAngles = new Vector3(30f, -40f, 0f);
        var glow = new Material();
        glow.EnableKeyword("_EMISSION");
        var nightLights = Enumerable.Range(0, lamps).Select(i => new SceneObject($"Lamp{i}")).ToArray();
        foreach (var l in nightLights) l.SetActive(false);
        var sun = new SceneObject("SunController").AddComponent<SunController>(s =>
        {
            s.sun = light;
            s.toChange = glow;
            s.speed = speed;
            s.time = time;
            s.nightlights = nightLights;
        });
        return (sun, light, glow, nightLights);
    }

    /// <summary>
    /// Night spans midnight, so it is two ranges joined: from 18 upwards, or up to and including
    /// 5.5.
    /// </summary>
    [Theory]
    [InlineData(18f, true)]
    [InlineData(5.5f, true)]
    [InlineData(0f, true)]
    [InlineData(5.6f, false)]
    [InlineData(17.99f, false)]
    public void Night_runs_from_18_to_half_past_5(float hour, bool night) => Assert.Equal(night, SunController.IsNight(hour));

    [Fact]
    public void At_speed_5_a_sun_day_lasts_4_8_seconds_and_the_sun_turns_from_its_hour()
    {
        using var rt = new Runtime();
        var (sun, light, glow, _) = Sun(12f);
        Assert.False(glow.IsKeywordEnabled("_EMISSION")); // switched off at creation
        Assert.Equal(-40f, MathUtil.Wrap180(sun.awakeY), 3);
        // The hour advances by elapsed seconds times speed: 48 * 0.1 * 5 = 24 hours, which returns
        // to noon.
        rt.StepFrames(48, 0.1f);
        // At 15 degrees per hour, a whole day's difference wraps to zero, so the check does not
        // depend on whether the hour lands just before or after the wrap.
        Assert.Equal(0f, MathUtil.Wrap180((sun.time - 12f) * 15f), 1); // back at noon
        Assert.Equal(-(sun.time * 15f + 90f), sun.sunX, 3);
        // At noon sunX is -(12 * 15 + 90) = -270 degrees, the same pitch as 90, which points the
        // light down.
        Assert.True(Vector3.Dot(light.Transform.Forward, -Vector3.UnitY) > 0.99f); // noon shines straight down
        Assert.Equal(-40f, MathUtil.Wrap180(light.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void Dusk_switches_the_night_lights_and_the_glow_on_and_dims_the_sun_dawn_switches_them_off()
    {
        using var rt = new Runtime();
        var (sun, light, glow, lamps) = Sun(17.9f, speed: 1f);
        // One step brings the hour to 17.95, still day. Three more reach 18.10.
        rt.Step(0.05f);
        Assert.All(lamps, l => Assert.False(l.ActiveSelf));
        rt.StepFrames(3, 0.05f); // past 18:00
        Assert.All(lamps, l => Assert.True(l.ActiveSelf));
        Assert.True(glow.IsKeywordEnabled("_EMISSION"));
        rt.StepFrames(20, 0.05f);
        Assert.Equal(0.5f, light.Intensity, 3); // dimmed and held at the night level

        // Moving the hour by hand skips the night. Three steps take it to about 5.70, clear of the
        // 5.5 limit, and the next twenty give the intensity time to climb back.
        sun.time = 5.55f;
        rt.StepFrames(3, 0.05f);
        Assert.All(lamps, l => Assert.False(l.ActiveSelf));
        Assert.False(glow.IsKeywordEnabled("_EMISSION"));
        rt.StepFrames(20, 0.05f);
        Assert.Equal(1f, light.Intensity, 3);
    }

    [Fact]
    public void With_no_night_light_the_lamps_are_left_alone()
    {
        using var rt = new Runtime();
        // An active lamp that is not handed to the controller, to show that an empty list does not
        // make it touch other objects.
        var lamp = new SceneObject("Lamp");
        var (sun, _, glow, _) = Sun(20f, lamps: 0);
        rt.StepFrames(5, 0.05f);
        Assert.True(lamp.ActiveSelf);
        Assert.True(glow.IsKeywordEnabled("_EMISSION")); // the glow still follows the night
        Assert.Equal(0, rt.ExceptionCount);
    }
}
