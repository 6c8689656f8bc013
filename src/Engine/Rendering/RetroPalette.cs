namespace Asagiri.Engine.Rendering;

/// <summary>
/// A fixed set of 2 to 16 colours the picture is reduced to (each pixel takes the nearest), with optional ordered
/// dithering, and the size in pixels of the blocks the picture is cut into first.
/// </summary>
public sealed record RetroPalette(Color[] Colors, bool Dither, int PixelSize)
{
    public const int MaxColors = 16;
}
