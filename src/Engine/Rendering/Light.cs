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

/// <summary>Scene-wide look: ambient light, the sky's colours and exposure, fog. One per runtime (a service).</summary>
public sealed class RenderSettings
{
    public Color AmbientColor = new(0.45f, 0.45f, 0.5f);
    public Color SkyTopColor = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizonColor = new(0.8f, 0.88f, 0.98f);
    /// <summary>Brightness of the sky, 0 (night) to about 1.3; the "_Exposure" of the sky material.</summary>
    public float SkyExposure = 1f;
    public bool Fog;
    public Color FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogStart = 60f;
    public float FogEnd = 250f;

    /// <summary>The settings of the current runtime (made on first use).</summary>
    public static RenderSettings Current
    {
        get
        {
            var rt = Runtime.Current;
            var s = rt.GetService<RenderSettings>();
            if (s == null) { s = new RenderSettings(); rt.SetService(s); }
            return s;
        }
    }
}
