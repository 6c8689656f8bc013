using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Effects;

/// <summary>Particle pictures drawn in code: a soft puff, a bright spark and a four-pointed glint (white, tinted by the particles).</summary>
public static class EffectTextures
{
    private static readonly Lazy<Texture2D> SoftPuff = new(() => Make("EffectPuff", 64, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        // A round puff with a slightly lumpy edge, so a cloud of them does not look like discs.
        var edge = 0.85f + 0.08f * MathF.Sin(MathF.Atan2(y, x) * 5f);
        var a = Math.Clamp(1f - r / edge, 0f, 1f);
        return a * a * (3f - 2f * a);
    }));

    private static readonly Lazy<Texture2D> SparkDot = new(() => Make("EffectSpark", 32, (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        return Math.Clamp(MathF.Exp(-r * r * 9f) * 1.2f, 0f, 1f);
    }));

    private static readonly Lazy<Texture2D> Glint = new(() => Make("EffectGlint", 64, (x, y) =>
    {
        var ax = MathF.Abs(x); var ay = MathF.Abs(y);
        var star = MathF.Max(MathF.Exp(-ay * 28f) * (1f - ax), MathF.Exp(-ax * 28f) * (1f - ay));
        var core = MathF.Exp(-(x * x + y * y) * 30f);
        return Math.Clamp(star + core, 0f, 1f);
    }));

    public static Texture2D Puff => SoftPuff.Value;
    public static Texture2D Spark => SparkDot.Value;
    public static Texture2D Star => Glint.Value;

    // White with alpha from the shape over -1..1 on both axes.
    private static Texture2D Make(string name, int size, Func<float, float, float> alpha)
    {
        var t = new Texture2D(size, size) { Name = name };
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                var x = (px + 0.5f) / size * 2f - 1f;
                var y = (py + 0.5f) / size * 2f - 1f;
                t.SetPixel(px, py, new Color(1f, 1f, 1f, Math.Clamp(alpha(x, y), 0f, 1f)));
            }
        t.Apply();
        return t;
    }
}
