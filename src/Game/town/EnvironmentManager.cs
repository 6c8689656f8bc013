using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Town;

/// <summary>
/// Tints a light and sets the sky's exposure from the game clock's percent of the day, through authored windows of
/// the day: once at creation and then every <see cref="updateSec"/> seconds while its object lives.
/// </summary>
public class EnvironmentManager : Component
{
    private const string ExposureProperty = "_Exposure";

    /// <summary>The sky's material, whose "_Exposure" is set.</summary>
    public Material? skyBoxMaterial;
    public EnvironmentLightData[] lightData = [];
    /// <summary>The light whose colour follows the windows.</summary>
    public Light? targetLight;
    /// <summary>Seconds between updates (the clock's value moves only once per game minute).</summary>
    public float updateSec = 1f;

    protected override void Awake()
    {
        UpdateEnvironment();
        var every = updateSec;
        if (!float.IsFinite(every) || every <= 0f)
        {
            // A zero or broken interval would update on every frame; the scene meant a steady pace.
            Log.Warning($"EnvironmentManager {Name}: updateSec {updateSec} is not a positive number of seconds; 1 is used");
            every = 1f;
        }
        this.InvokeRepeating(UpdateEnvironment, every, every);
    }

    /// <summary>
    /// Finds the first window whose start and end lie on either side of the clock's value (both bounds excluded) and
    /// sets the light's colour and the sky's exposure to their blends at the clock's place in it. No window, or no
    /// clock: nothing changes.
    /// </summary>
    public void UpdateEnvironment()
    {
        if (lightData == null) return;
        var clock = OstrelDateManager.Instance;
        if (clock == null) return;
        var timeValue = clock.timeValue;
        foreach (var data in lightData)
        {
            if (data == null || !(data.start < timeValue && data.end > timeValue)) continue;
            var x = 1f - (data.end - timeValue) / (data.end - data.start);
            if (targetLight.IsAlive()) targetLight!.Color = Color.Lerp(data.startColor, data.endColor, x);
            skyBoxMaterial?.SetFloat(ExposureProperty, data.startSkyBoxValue + (data.endSkyBoxValue - data.startSkyBoxValue) * x);
            return;
        }
    }
}
