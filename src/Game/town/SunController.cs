using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Town;

/// <summary>
/// A self-timed sun: its own 24-hour clock turns the sun about the sky, dims it at night, switches the night lights
/// and lets a material glow while it is night.
/// </summary>
public class SunController : Component
{
    private const string EmissionKeyword = "_EMISSION";
    private const float NightStart = 18f, NightEnd = 5.5f;
    private const float NightIntensity = 0.5f, DayIntensity = 1f;

    public Light? sun;
    /// <summary>The material whose "_EMISSION" keyword is on at night (lit windows).</summary>
    public Material? toChange;
    /// <summary>Sun hours per real second.</summary>
    public float speed = 5f;
    /// <summary>The sun's own hour of the day, 0 up to 24.</summary>
    public float time;
    /// <summary>Switched on at night, off by day.</summary>
    public SceneObject[] nightlights = [];
    public float awakeY;
    public float sunX;
    /// <summary>The sun's intensity at creation; the day and night levels are scaled by it.</summary>
    public float sunIntensity;

    protected override void Awake()
    {
        toChange?.DisableKeyword(EmissionKeyword);
        if (!sun.IsAlive()) return;
        var angles = sun!.Transform.EulerAngles;
        awakeY = angles.Y;
        sunX = angles.X;
        sunIntensity = sun.Intensity;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        time += dt * speed;
        if (time >= 24f) time %= 24f;

        sunX = -(time * 15f + 90f);
        var night = IsNight(time);
        if (sun.IsAlive())
        {
            sun!.Transform.EulerAngles = new Vector3(sunX, awakeY, 0f);
            var step = dt * speed * 10f;
            // Scaled every frame, so the level holds still only when the sun started at an intensity of 1.
            sun.Intensity = MathUtil.MoveTowards(sun.Intensity, night ? NightIntensity : DayIntensity, step) * sunIntensity;
        }
        if (toChange != null)
        {
            if (night) toChange.EnableKeyword(EmissionKeyword);
            else toChange.DisableKeyword(EmissionKeyword);
        }

        // The first night light stands for all of them; without any there is nothing to switch.
        if (nightlights is { Length: > 0 } && nightlights[0].IsAlive() && nightlights[0].ActiveSelf != night) SetLight(night);
    }

    /// <summary>True from 18:00 on and up to 5:30 of the sun's own clock.</summary>
    public static bool IsNight(float hour) => hour >= NightStart || hour <= NightEnd;

    /// <summary>Switches every night light on or off.</summary>
    public void SetLight(bool isOn)
    {
        if (nightlights == null) return;
        foreach (var light in nightlights)
            if (light.IsAlive()) light.SetActive(isOn);
    }
}
