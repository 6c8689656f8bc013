namespace Asagiri.Engine.Rendering;

/// <summary>
/// The full-screen effects the back end draws over a camera's picture (<see cref="Camera.PostEffects"/>, in list
/// order), by <see cref="PostEffect.Kind"/>, with the parameters each reads. Unknown kinds are skipped.
/// </summary>
public static class PostEffectKind
{
    /// <summary>
    /// Manga speed lines rushing in from the edges toward a clear middle, drawn anew several times a second.
    /// Parameters: <see cref="SizeX"/> and <see cref="SizeY"/> (the clear middle as fractions of the picture's width
    /// and height), <see cref="FramesPerSecond"/> (how often the lines are drawn anew), the colour as
    /// <see cref="ColorR"/>, <see cref="ColorG"/>, <see cref="ColorB"/> and <see cref="ColorA"/> (0..1).
    /// </summary>
    public const string MangaFlash = "MangaFlash";

    /// <summary>Every colour of the picture turned to its opposite. No parameters.</summary>
    public const string Invert = "Invert";

    public const string SizeX = "SizeX";
    public const string SizeY = "SizeY";
    public const string FramesPerSecond = "FramesPerSecond";
    public const string ColorR = "ColorR";
    public const string ColorG = "ColorG";
    public const string ColorB = "ColorB";
    public const string ColorA = "ColorA";
}
