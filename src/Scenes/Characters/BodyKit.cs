using System.Numerics;
using Asagiri.Engine.Rendering;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Frame;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>The colour of a body's surface at a bind-pose position (uniform panels, stripes, trims).</summary>
public delegate Color Paint(Vector3 p);

/// <summary>
/// The trunk's cross-sections from the thighs to the neck: half-width, half-depth and how far the front bulges
/// (a bust, a belly). Every garment that wraps the trunk is lofted from one of these.
/// </summary>
public sealed class TorsoProfile
{
    private readonly (float Y, float Rx, float Rz, float Front)[] _rows;

    public TorsoProfile(params (float Y, float Rx, float Rz, float Front)[] rows) => _rows = rows;

    public static readonly TorsoProfile Male = new(
        (0.78f, 0.150f, 0.104f, 1f), (0.86f, 0.160f, 0.112f, 1f), (0.94f, 0.158f, 0.108f, 1f), (1.02f, 0.148f, 0.100f, 1f),
        (1.12f, 0.158f, 0.104f, 1f), (1.22f, 0.172f, 0.112f, 1f), (1.30f, 0.180f, 0.106f, 1f), (1.35f, 0.172f, 0.098f, 1f),
        (1.378f, 0.148f, 0.086f, 1f), (1.40f, 0.100f, 0.070f, 1f), (1.42f, 0.058f, 0.052f, 1f), (1.435f, 0.050f, 0.047f, 1f));

    public static readonly TorsoProfile Female = new(
        (0.78f, 0.150f, 0.108f, 1f), (0.86f, 0.158f, 0.112f, 1f), (0.94f, 0.150f, 0.104f, 1f), (1.02f, 0.122f, 0.086f, 1f),
        (1.10f, 0.126f, 0.090f, 1f), (1.19f, 0.138f, 0.098f, 1.20f), (1.26f, 0.145f, 0.096f, 1.12f), (1.32f, 0.150f, 0.088f, 1f),
        (1.36f, 0.142f, 0.080f, 1f), (1.385f, 0.115f, 0.070f, 1f), (1.405f, 0.075f, 0.058f, 1f), (1.42f, 0.050f, 0.045f, 1f),
        (1.435f, 0.046f, 0.042f, 1f));

    public float Bottom => _rows[0].Y;
    public float Top => _rows[^1].Y;

    /// <summary>The section at a height, interpolated; grown by a margin for a garment worn over another.</summary>
    public (float Rx, float Rz, float Front) At(float y, float margin = 0)
    {
        if (y <= _rows[0].Y) return (_rows[0].Rx + margin, _rows[0].Rz + margin, _rows[0].Front);
        for (var i = 0; i + 1 < _rows.Length; i++)
        {
            var (a, b) = (_rows[i], _rows[i + 1]);
            if (y > b.Y) continue;
            var t = (y - a.Y) / (b.Y - a.Y);
            return (a.Rx + (b.Rx - a.Rx) * t + margin, a.Rz + (b.Rz - a.Rz) * t + margin, a.Front + (b.Front - a.Front) * t);
        }
        var l = _rows[^1];
        return (l.Rx + margin, l.Rz + margin, l.Front);
    }

    /// <summary>Heights of the profile's own rows between two heights, with both ends.</summary>
    public List<float> Heights(float from, float to)
    {
        var ys = new List<float> { from };
        foreach (var r in _rows) if (r.Y > from + 0.005f && r.Y < to - 0.005f) ys.Add(r.Y);
        ys.Add(to);
        return ys;
    }

    /// <summary>The point on the front of the trunk at (x, y), pushed out by a margin.</summary>
    public Vector3 Front(float x, float y, float margin = 0)
    {
        var (rx, rz, front) = At(y, margin);
        var u = Math.Clamp(x / rx, -0.98f, 0.98f);
        return new Vector3(x, y, rz * front * MathF.Sqrt(1 - u * u));
    }

    /// <summary>The point on the back of the trunk at (x, y).</summary>
    public Vector3 Back(float x, float y, float margin = 0)
    {
        var (rx, rz, _) = At(y, margin);
        var u = Math.Clamp(x / rx, -0.98f, 0.98f);
        return new Vector3(x, y, -rz * MathF.Sqrt(1 - u * u));
    }
}

/// <summary>Garment and body pieces shared by every body: trunk, sleeves, legs, skirts, shoes, hands and trims.</summary>
public static class BodyKit
{
    public static readonly Color Skin = HeadMeshes.Skin;

    public static Paint Solid(Color c) => _ => c;

    /// <summary>Half the height of the pair of rings put at each colour edge, so the colour changes sharply there.</summary>
    private const float EdgeGap = 0.0025f;

    /// <summary>
    /// Adds a pair of close points at each height where a path crosses a colour edge (cuffs, sock tops, hems), since
    /// vertex colours blend across the whole span between two rings.
    /// </summary>
    private static List<(Vector3 P, float R)> Refine(IReadOnlyList<(Vector3 P, float R)> path, float[]? edges)
    {
        var list = path.ToList();
        if (edges == null || edges.Length == 0) return list;
        var result = new List<(Vector3 P, float R)> { list[0] };
        for (var i = 0; i + 1 < list.Count; i++)
        {
            var (a, ra) = list[i];
            var (b, rb) = list[i + 1];
            var cuts = new List<float>();
            foreach (var e in edges)
                foreach (var y in new[] { e - EdgeGap, e + EdgeGap })
                {
                    var t = (y - a.Y) / (b.Y - a.Y);
                    if (float.IsFinite(t) && t > 0.02f && t < 0.98f) cuts.Add(t);
                }
            cuts.Sort();
            foreach (var t in cuts) result.Add((Vector3.Lerp(a, b, t), ra + (rb - ra) * t));
            result.Add((b, rb));
        }
        return result;
    }

    /// <summary>The trunk between two heights, following the profile (optionally grown for an outer layer).</summary>
    public static void Torso(SkinBuilder sb, TorsoProfile prof, float from, float to, Paint paint, float margin = 0,
                             bool capTop = false, bool capBottom = false, float legBlend = 0.6f, int sides = 20, float[]? edges = null)
    {
        var rings = new List<Ring>();
        var heights = prof.Heights(from, to);
        foreach (var e in edges ?? Array.Empty<float>())
            if (e > from + 0.004f && e < to - 0.004f) { heights.Add(e - EdgeGap); heights.Add(e + EdgeGap); }
        heights.Sort();
        foreach (var y in heights)
        {
            var (rx, rz, front) = prof.At(y, margin);
            rings.Add(new Ring(new Vector3(0, y, 0), rx, rz, Color.White) { FrontScale = front });
        }
        sb.Loft(rings, BodyWeights.Torso(legBlend), sides, capStart: capBottom, capEnd: capTop, paint: (p, _, _, _) => paint(p));
    }

    /// <summary>A flared skirt (or coat skirt) from the waist to the hem; pleats ripple its edge.</summary>
    public static void Skirt(SkinBuilder sb, float top, float hem, Vector2 topRadius, Vector2 hemRadius, Paint paint,
                             float pleats = 0, int sides = 28, float hemBlend = 0.35f, float frontShift = 0, float[]? edges = null)
    {
        const int n = 5;
        var ts = Enumerable.Range(0, n + 1).Select(i => i / (float)n).ToList();
        foreach (var e in edges ?? Array.Empty<float>())
            foreach (var y in new[] { e - EdgeGap, e + EdgeGap })
            {
                var t = (y - top) / (hem - top);
                if (t > 0.01f && t < 0.99f) ts.Add(t);
            }
        ts.Sort();
        var rings = new List<Ring>();
        foreach (var t in ts)
        {
            var r = Vector2.Lerp(topRadius, hemRadius, MathF.Pow(t, 0.8f));
            rings.Add(new Ring(new Vector3(0, top + (hem - top) * t, frontShift * t), r.X, r.Y, Color.White));
        }
        rings.Reverse();
        sb.Loft(rings, BodyWeights.Skirt(hemBlend), sides, paint: (p, _, _, _) => paint(p),
            radialJitter: pleats > 0 ? (r, s) => 1 + (s % 2 == 0 ? pleats : -pleats) * MathF.Pow(1 - (rings[r].Center.Y - hem) / (top - hem), 1f) : null);
    }

    /// <summary>Radii of a leg at its joints (hip, above the knee, knee, calf, ankle).</summary>
    public readonly record struct LegShape(float Hip, float Thigh, float Knee, float Calf, float Ankle);

    public static readonly LegShape MaleTrousers = new(0.084f, 0.068f, 0.060f, 0.057f, 0.049f);
    public static readonly LegShape BaggyTrousers = new(0.094f, 0.090f, 0.080f, 0.074f, 0.050f);
    public static readonly LegShape FemaleLeg = new(0.074f, 0.058f, 0.046f, 0.049f, 0.032f);
    public static readonly LegShape FemaleTrousers = new(0.078f, 0.062f, 0.052f, 0.052f, 0.044f);

    /// <summary>Both legs from the hip down to the ankle, painted by height (trousers, skin, socks).</summary>
    public static void Legs(SkinBuilder sb, LegShape shape, Paint paint, float topY = 0.94f, float bottomY = 0.075f, int sides = 12,
                            float[]? edges = null)
    {
        foreach (var left in new[] { true, false })
        {
            var s = left ? "Left" : "Right";
            var hip = PositionOf(s + "UpperLeg");
            var knee = PositionOf(s + "LowerLeg");
            var ankle = PositionOf(s + "Foot");
            var pts = new (float Y, Vector3 P, float R)[]
            {
                (topY, new Vector3(hip.X * 0.8f, topY, 0), shape.Hip),
                (0.80f, Vector3.Lerp(hip, knee, 0.22f), (shape.Hip + shape.Thigh) / 2),
                (0.60f, Vector3.Lerp(hip, knee, 0.72f), shape.Thigh),
                (knee.Y, knee, shape.Knee),
                (0.36f, Vector3.Lerp(knee, ankle, 0.32f), shape.Calf),
                (0.22f, Vector3.Lerp(knee, ankle, 0.67f), (shape.Calf + shape.Ankle) / 2),
                (bottomY, new Vector3(ankle.X, bottomY, ankle.Z), shape.Ankle),
            };
            var rings = new List<Ring>();
            foreach (var (p, r) in Refine(pts.Select(q => (q.P, q.R)).ToList(), edges)) rings.Add(new Ring(p, r, r * 0.95f, Color.White));
            rings.Reverse();
            sb.Loft(rings, BodyWeights.Leg(left), sides, capStart: true, paint: (p, _, _, _) => paint(p));
        }
    }

    /// <summary>Radii of an arm at the shoulder, elbow and wrist, and how wide the sleeve opens at the wrist.</summary>
    public readonly record struct ArmShape(float Shoulder, float Elbow, float Wrist, float Cuff = 0);

    public static readonly ArmShape MaleArm = new(0.050f, 0.042f, 0.037f);
    public static readonly ArmShape FemaleArm = new(0.042f, 0.034f, 0.029f);

    /// <summary>Both arms from the shoulder to the wrist, painted along the arm (sleeves, cuffs, bare forearms).</summary>
    public static void Arms(SkinBuilder sb, ArmShape shape, Paint paint, int sides = 10, float[]? edges = null)
    {
        foreach (var left in new[] { true, false })
        {
            var s = left ? "Left" : "Right";
            var sh = PositionOf(s + "UpperArm");
            var el = PositionOf(s + "LowerArm");
            var wr = PositionOf(s + "Hand");
            var inward = new Vector3(left ? 0.025f : -0.025f, 0.0f, 0);
            var cuff = shape.Cuff > 0 ? shape.Cuff : shape.Wrist;
            var pts = new (Vector3 P, float R)[]
            {
                (sh + inward, shape.Shoulder * 0.8f),
                (sh + new Vector3(0, -0.03f, 0), shape.Shoulder),
                (Vector3.Lerp(sh, el, 0.5f), (shape.Shoulder + shape.Elbow) / 2),
                (el, shape.Elbow),
                (Vector3.Lerp(el, wr, 0.5f), (shape.Elbow + shape.Wrist) / 2 * (shape.Cuff > 0 ? 1.1f : 1f)),
                (wr + new Vector3(0, 0.01f, 0), cuff),
            };
            var rings = Refine(pts, edges).Select(p => new Ring(p.P, p.R, p.R, Color.White)).ToList();
            sb.Loft(rings, BodyWeights.Arm(left), sides, axis: wr - sh, forward: Vector3.UnitZ, capStart: false, capEnd: true,
                paint: (p, _, _, _) => paint(p));
            // The shoulder's round top, so the sleeve meets the trunk without a notch.
            sb.Ellipsoid(sh + new Vector3(left ? 0.016f : -0.016f, -0.022f, 0), new Vector3(shape.Shoulder * 0.95f, shape.Shoulder * 0.85f, shape.Shoulder * 0.95f),
                paint(sh + new Vector3(0, shape.Shoulder, 0)), BodyWeights.Arm(left), null, 6, 10);
        }
    }

    /// <summary>Both hands hanging with palms in: a mitten and a thumb.</summary>
    public static void Hands(SkinBuilder sb, Color skin, float scale = 1f, Color? glove = null)
    {
        var c = glove ?? skin;
        foreach (var left in new[] { true, false })
        {
            var s = left ? "Left" : "Right";
            var wr = PositionOf(s + "Hand");
            var sign = left ? -1f : 1f;
            var w = BodyWeights.Bone(s + "Hand");
            sb.Ellipsoid(wr + new Vector3(sign * 0.006f, -0.05f * scale, 0.004f), new Vector3(0.020f, 0.050f, 0.037f) * scale, c, w, null, 6, 10);
            sb.Ellipsoid(wr + new Vector3(sign * -0.002f, -0.035f * scale, 0.034f * scale), new Vector3(0.012f, 0.026f, 0.012f) * scale, c, w,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f), 5, 8);
        }
    }

    public enum ShoeStyle { Loafer, Sneaker, Boot, Heel, Sandal }

    /// <summary>Both shoes over the feet.</summary>
    public static void Shoes(SkinBuilder sb, ShoeStyle style, Color color, Color sole, float scale = 1f, Color? sock = null)
    {
        foreach (var left in new[] { true, false })
        {
            var s = left ? "Left" : "Right";
            var foot = PositionOf(s + "Foot");
            var w = BodyWeights.Leg(left);
            var x = foot.X;
            switch (style)
            {
                case ShoeStyle.Sandal:
                    // A tabi sock over the foot and a flat sole under it.
                    sb.Ellipsoid(new Vector3(x, 0.045f, 0.035f), new Vector3(0.040f, 0.040f, 0.098f) * scale, sock ?? Color.White, w, null, 6, 10);
                    sb.Box(new Vector3(x, 0.010f, 0.038f), new Vector3(0.085f, 0.018f, 0.22f) * scale, sole, w);
                    sb.Box(new Vector3(x, 0.05f, 0.06f), new Vector3(0.08f, 0.012f, 0.014f) * scale, color, w);
                    break;
                default:
                    var rx = (style == ShoeStyle.Heel ? 0.038f : 0.048f) * scale;
                    var ry = (style == ShoeStyle.Heel ? 0.036f : 0.045f) * scale;
                    sb.Ellipsoid(new Vector3(x, 0.048f, 0.042f), new Vector3(rx, ry, 0.112f * scale), color, w, null, 6, 12);
                    sb.Box(new Vector3(x, 0.011f, 0.042f), new Vector3(rx * 2.0f, 0.022f, 0.225f * scale), sole, w);
                    if (style == ShoeStyle.Sneaker)
                        sb.Box(new Vector3(x, 0.06f, 0.095f), new Vector3(rx * 1.3f, 0.012f, 0.05f), Color.White, w,
                            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
                    if (style == ShoeStyle.Heel)
                        sb.Box(new Vector3(x, 0.022f, -0.045f), new Vector3(0.022f, 0.045f, 0.022f), sole, w);
                    if (style == ShoeStyle.Boot)
                        sb.Tube(new Vector3(x, 0.05f, -0.01f), new Vector3(x, 0.30f, -0.005f), 0.058f * scale, 0.056f * scale, color, w, 12, 3);
                    break;
            }
        }
    }

    /// <summary>Round buttons down the front (or any place on the trunk), sitting on the garment at a margin.</summary>
    public static void Buttons(SkinBuilder sb, TorsoProfile prof, IEnumerable<(float X, float Y)> at, Color color, float margin, float size = 0.009f)
    {
        foreach (var (x, y) in at)
        {
            var p = prof.Front(x, y, margin);
            sb.Ellipsoid(p + new Vector3(0, 0, size * 0.3f), new Vector3(size, size, size * 0.6f), color, BodyWeights.Torso(), null, 4, 6);
        }
    }

    /// <summary>A strip laid down the front of the trunk (a tie, a placket, an apron's bib).</summary>
    public static void FrontPanel(SkinBuilder sb, TorsoProfile prof, float top, float bottom, float halfTop, float halfBottom,
                                  float margin, Paint paint, float pointDepth = 0, float xCenter = 0, int rows = 6)
    {
        var up = new List<Vector3>();
        var part = new MeshBuilder();
        const int cols = 4;
        for (var r = 0; r <= rows; r++)
        {
            var t = r / (float)rows;
            var y = top + (bottom - top) * t;
            var half = halfTop + (halfBottom - halfTop) * t;
            for (var c = 0; c <= cols; c++)
            {
                var u = -1 + 2f * c / cols;
                var yy = r == rows ? y - pointDepth * (1 - MathF.Abs(u)) : y;
                var p = prof.Front(xCenter + u * half, yy, margin);
                part.Add(p, Vector3.UnitZ, Vector2.Zero, paint(p));
            }
        }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                // Rows run downward and columns to the right, so (a, e, b) is clockwise seen from the front.
                part.Tri(a, e, b);
                part.Tri(a, d, e);
            }
        sb.Add(part, BodyWeights.Torso());
    }

    /// <summary>A strip laid across the back of the trunk (a sailor collar's square, a coat's emblem).</summary>
    public static void BackPanel(SkinBuilder sb, TorsoProfile prof, float top, float bottom, float half, float margin, Paint paint, int rows = 5)
    {
        var part = new MeshBuilder();
        const int cols = 6;
        for (var r = 0; r <= rows; r++)
        {
            var y = top + (bottom - top) * r / rows;
            for (var c = 0; c <= cols; c++)
            {
                var x = -half + 2 * half * c / cols;
                var p = prof.Back(x, y, margin);
                part.Add(p, -Vector3.UnitZ, Vector2.Zero, paint(p));
            }
        }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                part.Tri(a, b, e);
                part.Tri(a, e, d);
            }
        sb.Add(part, BodyWeights.Torso());
    }

    /// <summary>A ring round the trunk at a height (a belt, a waistband, the hem of a jacket).</summary>
    public static void Belt(SkinBuilder sb, TorsoProfile prof, float y, float height, float margin, Color color, Color? buckle = null)
    {
        var rings = new List<Ring>();
        foreach (var yy in new[] { y - height / 2, y + height / 2 })
        {
            var (rx, rz, front) = prof.At(yy, margin);
            rings.Add(new Ring(new Vector3(0, yy, 0), rx, rz, color) { FrontScale = front });
        }
        sb.Loft(rings, BodyWeights.Torso(), 20);
        if (buckle is { } b)
        {
            var p = prof.Front(0, y, margin + 0.004f);
            sb.Box(p, new Vector3(0.04f, height * 1.1f, 0.008f), b, BodyWeights.Torso());
        }
    }

    /// <summary>A standing collar round the neck.</summary>
    public static void StandCollar(SkinBuilder sb, float bottom, float top, float radius, Color color, Color? rim = null, float depthScale = 0.95f)
    {
        var rings = new List<Ring>
        {
            new(new Vector3(0, bottom, -0.005f), radius + 0.006f, (radius + 0.006f) * depthScale, color),
            new(new Vector3(0, top, -0.008f), radius, radius * depthScale, color),
            new(new Vector3(0, top + 0.004f, -0.008f), radius - 0.003f, (radius - 0.003f) * depthScale, rim ?? color),
        };
        sb.Loft(rings, BodyWeights.Torso(), 16);
    }
}
