using System.Numerics;
using Asagiri.Engine.Rendering;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>Bone weights for the shapes a body is made of, by where a vertex sits in the bind pose.</summary>
public static class BodyWeights
{
    /// <summary>Every vertex follows one bone.</summary>
    public static Weigher Bone(string name)
    {
        var w = BoneWeight.Single(IndexOf(name));
        return _ => w;
    }

    /// <summary>
    /// A chain of bones such as upper arm, lower arm, hand: each vertex follows the bone of the nearest segment and
    /// blends half-way into the neighbour at each joint, so elbows and knees bend without tearing.
    /// </summary>
    public static Weigher Chain(string parent, string[] bones, Vector3 end, float blend = 0.3f)
    {
        var joints = bones.Select(PositionOf).Append(end).ToArray();
        return p =>
        {
            var best = 0; var bestT = 0f; var bestD = float.MaxValue;
            for (var i = 0; i < bones.Length; i++)
            {
                var a = joints[i]; var b = joints[i + 1];
                var ab = b - a;
                var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
                var d = Vector3.DistanceSquared(p, a + ab * t);
                if (d < bestD) { bestD = d; best = i; bestT = t; }
            }
            var list = new List<(string, float)> { (bones[best], 1f) };
            if (bestT > 1 - blend && best + 1 < bones.Length)
            {
                var k = (bestT - (1 - blend)) / blend * 0.5f;
                list[0] = (bones[best], 1 - k);
                list.Add((bones[best + 1], k));
            }
            else if (bestT < blend)
            {
                var k = (blend - bestT) / blend * 0.5f;
                list[0] = (bones[best], 1 - k);
                list.Add((best == 0 ? parent : bones[best - 1], k));
            }
            return Mix(list);
        };
    }

    /// <summary>The left arm from the shoulder to the fingertips (mirror the points for the right with <see cref="Mirror"/>).</summary>
    public static Weigher Arm(bool left)
    {
        var s = left ? "Left" : "Right";
        var end = PositionOf(s + "Hand") + new Vector3(left ? -0.02f : 0.02f, -0.12f, 0.01f);
        return Chain(Chest, new[] { s + "UpperArm", s + "LowerArm", s + "Hand" }, end, 0.25f);
    }

    /// <summary>The leg from the hip joint to the toes.</summary>
    public static Weigher Leg(bool left)
    {
        var s = left ? "Left" : "Right";
        var end = PositionOf(s + "Toes") + new Vector3(0, 0, 0.07f);
        return Chain(Hips, new[] { s + "UpperLeg", s + "LowerLeg", s + "Foot", s + "Toes" }, end, 0.25f);
    }

    /// <summary>
    /// The trunk: bands of hips, spine, chest and neck by height, easing into the shoulders at the top corners and
    /// into the thighs below the hips (trousers, coat tails).
    /// </summary>
    public static Weigher Torso(float legBlend = 0.6f, float shoulderBlend = 0.6f) => p =>
    {
        var list = new List<(string, float)>();
        var y = p.Y;
        Band(list, Hips, float.NegativeInfinity, 0.99f, y);
        Band(list, Spine, 0.99f, 1.14f, y);
        Band(list, Chest, 1.14f, 1.385f, y);
        Band(list, Neck, 1.385f, float.PositiveInfinity, y);
        var ax = MathF.Abs(p.X);
        var side = p.X < 0 ? "Left" : "Right";
        var sh = Smooth(0.09f, 0.16f, ax) * Smooth(1.24f, 1.32f, y) * shoulderBlend;
        if (sh > 0) Scale(list, 1 - sh).Add((side + "Shoulder", sh));
        var lg = Smooth(0.90f, 0.74f, y) * Smooth(0.0f, 0.07f, ax) * legBlend;
        if (lg > 0) Scale(list, 1 - lg).Add((side + "UpperLeg", lg));
        return Mix(list);
    };

    /// <summary>A skirt or coat tail: the hips, with the hem drawn a little after each thigh.</summary>
    public static Weigher Skirt(float hemBlend = 0.35f) => p =>
    {
        var side = p.X < 0 ? "Left" : "Right";
        var k = Smooth(0.92f, 0.45f, p.Y) * Smooth(0.0f, 0.08f, MathF.Abs(p.X)) * hemBlend;
        var list = new List<(string, float)> { (Hips, 1 - k) };
        if (k > 0) list.Add((side + "UpperLeg", k));
        return Mix(list);
    };

    /// <summary>Picks the weigher for a side of the body by the vertex's x (left is -X).</summary>
    public static Weigher BySide(Weigher left, Weigher right) => p => p.X < 0 ? left(p) : right(p);

    /// <summary>0 at a, 1 at b, smooth between (a may be above b for a falling edge).</summary>
    public static float Smooth(float a, float b, float v)
    {
        var t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static void Band(List<(string, float)> list, string bone, float lo, float hi, float y)
    {
        const float soft = 0.04f;
        var w = MathF.Min(Smooth(lo - soft, lo + soft, y), 1 - Smooth(hi - soft, hi + soft, y));
        if (float.IsInfinity(lo)) w = 1 - Smooth(hi - soft, hi + soft, y);
        if (float.IsInfinity(hi)) w = Smooth(lo - soft, lo + soft, y);
        if (w > 1e-3f) list.Add((bone, w));
    }

    private static List<(string, float)> Scale(List<(string, float)> list, float k)
    {
        for (var i = 0; i < list.Count; i++) list[i] = (list[i].Item1, list[i].Item2 * k);
        return list;
    }

    private static BoneWeight Mix(List<(string Bone, float W)> list)
    {
        var merged = new Dictionary<int, float>();
        foreach (var (bone, w) in list)
        {
            if (w <= 0) continue;
            var i = IndexOf(bone);
            merged[i] = merged.TryGetValue(i, out var v) ? v + w : w;
        }
        var top = merged.OrderByDescending(kv => kv.Value).Take(4).ToArray();
        var total = top.Sum(kv => kv.Value);
        if (total <= 0) return BoneWeight.Single(IndexOf(Hips));
        var bw = new BoneWeight();
        for (var k = 0; k < top.Length; k++)
        {
            var (bone, w) = (top[k].Key, top[k].Value / total);
            switch (k)
            {
                case 0: bw.Bone0 = bone; bw.Weight0 = w; break;
                case 1: bw.Bone1 = bone; bw.Weight1 = w; break;
                case 2: bw.Bone2 = bone; bw.Weight2 = w; break;
                default: bw.Bone3 = bone; bw.Weight3 = w; break;
            }
        }
        return bw;
    }
}
