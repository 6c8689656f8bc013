using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Effects;

/// <summary>
/// Paints small pictures from shapes with soft, anti-aliased edges, each laid over what is there. Coordinates run
/// -1..1 across the picture, y downwards as the picture is read.
/// </summary>
internal sealed class IconCanvas
{
    private readonly int _size;
    private readonly Vector4[] _pixels;

    public IconCanvas(int size)
    {
        _size = size;
        _pixels = new Vector4[size * size];
    }

    /// <summary>Paints where the signed distance (negative inside, in picture units) is below zero.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        var pixel = 2f / _size;
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage <= 0f) continue;
                var a = color.A * coverage;
                ref var d = ref _pixels[y * _size + x];
                var outA = a + d.W * (1f - a);
                if (outA <= 1e-5f) continue;
                var rgb = (new Vector3(color.R, color.G, color.B) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1f - a)) / outA;
                d = new Vector4(rgb, outA);
            }
    }

    /// <summary>Paints the shape with an outline of the width around it (the outline first, then the shape).</summary>
    public void Outlined(Func<Vector2, float> distance, Color color, Color outline, float width)
    {
        Fill(p => distance(p) - width, outline);
        Fill(distance, color);
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(_size, _size) { Name = name };
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var v = _pixels[y * _size + x];
                t.SetPixel(x, y, new Color(v.X, v.Y, v.Z, v.W));
            }
        t.Apply();
        return t;
    }

    // ---- shapes as signed distances ----

    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    };

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    };

    /// <summary>
    /// A stroke along a circle between two angles (radians; 0 to the right, positive downwards since y points down).
    /// </summary>
    public static Func<Vector2, float> Arc(Vector2 c, float r, float from, float to, float halfWidth) => p =>
    {
        var d = p - c;
        var angle = MathF.Atan2(d.Y, d.X);
        if (InRange(angle, from, to)) return MathF.Abs(d.Length() - r) - halfWidth;
        var e1 = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e2 = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - halfWidth;
    };

    /// <summary>The lower half of a disc (an open mouth).</summary>
    public static Func<Vector2, float> HalfDisc(Vector2 c, float r) => p => MathF.Max(Vector2.Distance(p, c) - r, c.Y - p.Y);

    /// <summary>A heart, point down, of about the given half-width.</summary>
    public static Func<Vector2, float> Heart(Vector2 c, float size) => p =>
    {
        // Two circles over a square turned 45 degrees.
        var q = (p - c) / size;
        var lobes = MathF.Min(Vector2.Distance(q, new Vector2(-0.42f, -0.2f)), Vector2.Distance(q, new Vector2(0.42f, -0.2f))) - 0.5f;
        var r = new Vector2(q.X + q.Y - 0.1f, q.Y - q.X - 0.1f) / MathF.Sqrt(2f);
        var square = MathF.Max(MathF.Abs(r.X - 0.02f), MathF.Abs(r.Y - 0.02f)) - 0.58f;
        var point = MathF.Max(square, -q.Y - 0.15f);
        return MathF.Min(lobes, point) * size;
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    private static bool InRange(float angle, float from, float to)
    {
        var span = Wrap(to - from);
        var at = Wrap(angle - from);
        return at <= span;
    }

    private static float Wrap(float a)
    {
        var t = a % (2f * MathF.PI);
        return t < 0 ? t + 2f * MathF.PI : t;
    }
}
