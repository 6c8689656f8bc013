using System.Numerics;

namespace Asagiri.Engine.Rendering;

/// <summary>The vintage-photo looks a <see cref="VintageFilterEffect"/> picks from: 1 to <see cref="Count"/>; 0 is none.</summary>
public static class VintageLooks
{
    private static readonly Vector3 One = Vector3.One;
    private static readonly Vector3 Zero = Vector3.Zero;

    private static VintageLook L(float sat = 1f, float contrast = 1f, float bright = 0f, Color tint = default, float tintAmount = 0f,
        float fade = 0f, float vignette = 0f, float grain = 0f, Vector3? lift = null, Vector3? gain = null, Vector3? gamma = null) =>
        new(lift ?? Zero, gain ?? One, gamma ?? One, sat, contrast, bright, tint, tintAmount, fade, vignette, grain);

    private static readonly VintageLook[] Table =
    {
        // 1: faded, rosy
        L(sat: 0.9f, contrast: 0.9f, tint: new Color(1f, 0.6f, 0.62f), tintAmount: 0.3f, fade: 0.06f, lift: new Vector3(0.08f, 0.03f, 0.05f)),
        // 2: soft pastel, lilac
        L(sat: 0.75f, contrast: 0.88f, bright: 0.05f, tint: new Color(0.92f, 0.82f, 1f), tintAmount: 0.35f, fade: 0.1f),
        // 3: bright and warm, dark corners
        L(sat: 1.3f, contrast: 1.1f, bright: 0.08f, tint: new Color(1f, 0.93f, 0.7f), tintAmount: 0.25f, vignette: 0.35f),
        // 4: hard, yellowed, grainy
        L(sat: 0.6f, contrast: 1.4f, tint: new Color(1f, 0.88f, 0.55f), tintAmount: 0.45f, grain: 0.05f),
        // 5: creamy and muted
        L(sat: 0.7f, contrast: 0.9f, tint: new Color(1f, 0.92f, 0.8f), tintAmount: 0.4f, fade: 0.08f),
        // 6: sepia-warm with heavy corners
        L(sat: 0.65f, contrast: 0.95f, tint: new Color(1f, 0.78f, 0.5f), tintAmount: 0.55f, fade: 0.05f, vignette: 0.5f, grain: 0.03f),
        // 7: rich, warm, punchy
        L(sat: 1.4f, contrast: 1.3f, tint: new Color(1f, 0.82f, 0.5f), tintAmount: 0.25f, vignette: 0.4f),
        // 8: cold and crisp
        L(sat: 1.1f, contrast: 1.2f, bright: 0.03f, tint: new Color(0.6f, 0.78f, 1f), tintAmount: 0.45f),
        // 9: black and white
        L(sat: 0f, contrast: 1.2f, grain: 0.04f),
        // 10: vivid greens and teal shadows
        L(sat: 1.45f, contrast: 1.1f, lift: new Vector3(0f, 0.03f, 0.06f), gain: new Vector3(0.95f, 1.06f, 1f)),
        // 11: burning orange
        L(sat: 1.3f, contrast: 1.15f, tint: new Color(1f, 0.55f, 0.18f), tintAmount: 0.6f),
        // 12: airy and cool, reds held back
        L(sat: 0.85f, contrast: 0.95f, bright: 0.08f, gain: new Vector3(0.88f, 1.05f, 1.06f)),
        // 13: deep contrast and colour, grain
        L(sat: 1.55f, contrast: 1.55f, vignette: 0.45f, grain: 0.06f),
        // 14: clean, a little muted, light corners
        L(sat: 0.8f, contrast: 1.1f, bright: 0.05f, tint: new Color(1f, 0.97f, 0.9f), tintAmount: 0.15f, vignette: 0.3f),
        // 15: pink glow
        L(sat: 1.1f, bright: 0.05f, tint: new Color(1f, 0.72f, 0.8f), tintAmount: 0.35f, vignette: 0.3f),
        // 16: peach over blue shadows
        L(sat: 1.05f, contrast: 1.1f, tint: new Color(1f, 0.74f, 0.58f), tintAmount: 0.4f, fade: 0.06f, lift: new Vector3(0f, 0.04f, 0.2f)),
        // 17: mint pastel
        L(sat: 0.95f, bright: 0.04f, tint: new Color(0.58f, 0.92f, 0.85f), tintAmount: 0.4f, fade: 0.04f),
        // 18: dusty and washed out
        L(sat: 0.6f, contrast: 0.8f, bright: 0.08f, tint: new Color(1f, 0.9f, 0.8f), tintAmount: 0.25f, fade: 0.15f, grain: 0.03f),
        // 19: soft golden light
        L(sat: 0.95f, contrast: 0.9f, bright: 0.06f, tint: new Color(1f, 0.84f, 0.66f), tintAmount: 0.35f, gamma: new Vector3(1.1f, 1.05f, 1f)),
        // 20: flat and faded, soft corners
        L(sat: 0.85f, contrast: 0.85f, tint: new Color(1f, 0.9f, 0.85f), tintAmount: 0.2f, fade: 0.12f, vignette: 0.3f),
        // 21: brown haze
        L(sat: 0.5f, bright: 0.05f, tint: new Color(0.85f, 0.72f, 0.5f), tintAmount: 0.45f, fade: 0.08f),
        // 22: dark plum, heavy corners
        L(sat: 0.7f, contrast: 1.1f, bright: -0.08f, tint: new Color(0.68f, 0.48f, 0.62f), tintAmount: 0.45f, vignette: 0.65f, grain: 0.04f),
        // 23: scorched centre, black edges
        L(sat: 1.1f, contrast: 1.2f, tint: new Color(1f, 0.5f, 0.28f), tintAmount: 0.5f, vignette: 0.6f),
        // 24: warm, lightly faded
        L(sat: 1.05f, contrast: 1.05f, tint: new Color(1f, 0.84f, 0.68f), tintAmount: 0.35f, fade: 0.07f),
        // 25: bright yellow wash
        L(sat: 0.9f, bright: 0.1f, tint: new Color(1f, 1f, 0.55f), tintAmount: 0.4f, fade: 0.05f),
        // 26: soft black and white with a lilac cast
        L(sat: 0f, contrast: 0.9f, bright: 0.05f, tint: new Color(0.88f, 0.82f, 1f), tintAmount: 0.35f, fade: 0.06f),
        // 27: cross-processed: yellow highlights, blue blacks
        L(sat: 1.2f, contrast: 1.35f, vignette: 0.45f, lift: new Vector3(0f, 0f, 0.14f), gain: new Vector3(1.1f, 1.05f, 0.8f)),
    };

    /// <summary>How many looks there are (values 1 to Count).</summary>
    public static int Count => Table.Length;

    /// <summary>The look for a filter value; false for 0 (none) and values out of range.</summary>
    public static bool TryGet(int filter, out VintageLook look)
    {
        if (filter < 1 || filter > Table.Length) { look = default; return false; }
        look = Table[filter - 1];
        return true;
    }
}
