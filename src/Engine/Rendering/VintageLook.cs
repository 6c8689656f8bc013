using System.Numerics;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// One vintage-photo look, applied in this order: per-channel levels (blacks raised by <see cref="Lift"/>, whites
/// scaled by <see cref="Gain"/>, mid-tones bent by <see cref="Gamma"/>), saturation, contrast and brightness, an
/// overlay tint, a fade that greys the blacks and dims the whites, a vignette and film grain.
/// </summary>
public readonly record struct VintageLook(
    Vector3 Lift,
    Vector3 Gain,
    Vector3 Gamma,
    float Saturation = 1f,
    float Contrast = 1f,
    float Brightness = 0f,
    Color Tint = default,
    float TintAmount = 0f,
    float Fade = 0f,
    float Vignette = 0f,
    float Grain = 0f);
