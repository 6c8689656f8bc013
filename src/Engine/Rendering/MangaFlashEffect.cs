using System.Numerics;

namespace Asagiri.Engine.Rendering;

/// <summary>
/// Comic-book speed lines bursting in from the edges of the picture towards a clear middle, redrawn
/// <see cref="FramesPerSecond"/> times a second in <see cref="Color"/>, for <see cref="Duration"/> seconds of
/// unscaled time after <see cref="Play"/>. <see cref="Size"/> is the clear middle's width and height as fractions of
/// the picture.
/// </summary>
public sealed class MangaFlashEffect : PostEffect
{
    public Vector2 Size = new(0.5f, 0.5f);
    public float Duration = 3.5f;
    public float FramesPerSecond = 5f;
    public Color Color = Color.White;
    /// <summary>Unscaled time the flash started at, or negative while none is showing.</summary>
    public float StartedAt = -1f;

    public MangaFlashEffect() => Order = 500;

    /// <summary>Starts the flash now with the given look.</summary>
    public void Play(Vector2 size, float duration, float framesPerSecond, Color color)
    {
        Size = size;
        Duration = duration;
        FramesPerSecond = framesPerSecond;
        Color = color;
        StartedAt = Time.UnscaledTime;
    }

    /// <summary>Whether a flash is showing now.</summary>
    public bool Playing => StartedAt >= 0f && Time.UnscaledTime - StartedAt < Duration;

    /// <summary>Which drawing of the lines shows now (changes FramesPerSecond times a second).</summary>
    public int Frame => (int)MathF.Floor((Time.UnscaledTime - StartedAt) * MathF.Max(FramesPerSecond, 0.01f));

    public override bool HasWork => Playing;
}
