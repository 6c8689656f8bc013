using Asagiri.Engine.Core;

namespace Asagiri.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A light: directional (shining along its object's forward) or point (with a range), colour and intensity.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    public static Light[] AllLights => Runtime.Current.Lifecycle.EnabledOf<Light>().ToArray();
}

/// <summary>
/// Scene-wide look: ambient light, the sky, fog. One per runtime (a service). The sky is a material so that scene
/// pieces can dim it the way they change any other material's values.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Colour of the sky straight up, on the sky material.</summary>
    public const string SkyTopProperty = "_TopColor";
    /// <summary>Colour of the sky at the horizon (and of a camera cleared to the sky).</summary>
    public const string SkyHorizonProperty = "_HorizonColor";
    /// <summary>Brightness of the sky, 0 (night) to about 1.3.</summary>
    public const string SkyExposureProperty = "_Exposure";

    public Color AmbientColor = new(0.45f, 0.45f, 0.5f);
    /// <summary>The sky drawn behind cameras cleared to it: its top and horizon colours and its exposure.</summary>
    public Material Skybox = CreateSky(new Color(0.35f, 0.6f, 0.95f), new Color(0.8f, 0.88f, 0.98f));
    /// <summary>
    /// When set, the ambient and fog colours are scaled by the sky's exposure, so that a sky dimmed for the night
    /// darkens the whole scene rather than only the background.
    /// </summary>
    public bool AmbientFollowsSky;
    public bool Fog;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogStart = 60f;
    public float FogEnd = 250f;

    /// <summary>The sky's exposure, never below 0 (a sky without one is at 1).</summary>
    public float SkyExposure => MathF.Max(0f, Skybox.HasProperty(SkyExposureProperty) ? Skybox.GetFloat(SkyExposureProperty) : 1f);

    /// <summary>The ambient colour as drawn: scaled by the sky's exposure when <see cref="AmbientFollowsSky"/>.</summary>
    public Color EffectiveAmbient => AmbientFollowsSky ? AmbientColor * SkyExposure : AmbientColor;

    /// <summary>The fog colour as drawn: scaled by the sky's exposure when <see cref="AmbientFollowsSky"/>.</summary>
    public Color EffectiveFogColor => AmbientFollowsSky ? FogColor * SkyExposure : FogColor;

    /// <summary>A sky material ("Sky" shader) with its top and horizon colours and an exposure of 1.</summary>
    public static Material CreateSky(Color top, Color horizon)
    {
        var sky = new Material("Sky") { Name = "Sky" };
        sky.SetColor(SkyTopProperty, top);
        sky.SetColor(SkyHorizonProperty, horizon);
        sky.SetFloat(SkyExposureProperty, 1f);
        return sky;
    }

}
