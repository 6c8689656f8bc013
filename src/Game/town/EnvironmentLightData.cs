using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Town;

/// <summary>
/// One window of the day for <see cref="EnvironmentManager"/>: between <see cref="start"/> and <see cref="end"/>
/// percent of the day the light's colour and the sky's exposure move from their start to their end values.
/// </summary>
[Serializable]
public class EnvironmentLightData
{
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>Sky exposure at the window's start.</summary>
    public float startSkyBoxValue = 1f;
    /// <summary>Sky exposure at the window's end.</summary>
    public float endSkyBoxValue = 1f;
    /// <summary>Percent of the day (0 to 100) where the window opens; the bound itself lies outside it.</summary>
    public int start;
    /// <summary>Percent of the day where the window closes; the bound itself lies outside it.</summary>
    public int end;
}
