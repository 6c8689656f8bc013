namespace Asagiri.Engine.Rendering;

/// <summary>
/// Bloom (the bright parts of the picture bleed light around them) and a brightness-contrast adjustment, each with
/// its own switch. Bloom takes what lies above <see cref="Threshold"/>, blurs it by <see cref="Blur"/> pixels of a
/// half-size copy and adds it back times <see cref="Intensity"/>.
/// </summary>
public sealed class BloomContrastEffect : PostEffect
{
    public bool Bloom;
    public float Threshold = 0.7f;
    public float Intensity = 1.1f;
    public float Blur = 4f;

    public bool BrightnessContrast;
    /// <summary>Added to every channel (-1 to 1).</summary>
    public float Brightness = 0.04f;
    /// <summary>Distance from mid grey is multiplied by this (1 leaves it).</summary>
    public float Contrast = 1.35f;

    public BloomContrastEffect() => Order = 200;

    public override bool HasWork => (Bloom && Intensity > 0f) || (BrightnessContrast && (Brightness != 0f || Contrast != 1f));
}
