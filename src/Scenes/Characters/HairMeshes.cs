/*
 * Builds each hair style as one unskinned mesh from a few shared pieces. The All table links an id
 * and template name to a style method, and CharacterContent calls that method when it first needs
 * the mesh. Every style starts with AddCap, a shell over the skull, and adds tubes and sheets to
 * the same SkinBuilder: Fringe lays rows of Bang locks, Lock hangs side locks and tails, BackSheet
 * makes long hair. Bang finds the forehead through Probe, a head surface sampled once and shared
 * by the styles. The face looks along +Z, so negative Z is the back of the head.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The hair styles (catalogue ids 0 to 7), modelled on <see cref="HeadSurface"/> in head space. Vertex colours are
/// near white with a sheen band, so the hair material's "_Color" decides the colour.
/// </summary>
public static class HairMeshes
{
    /// <summary>One style: catalogue id, template name, its own colour, and a note for authors.</summary>
    public sealed record HairDesign(int Id, string Template, Color Color, string Description, Func<Mesh> Build);

    /// <summary>
    /// CharacterContent uses Template both as the registered name and as the key of its mesh cache,
    /// so it must be unique: a second entry with the same name would get the first one's mesh. Id
    /// goes into the name of the style's material.
    /// </summary>
    public static readonly IReadOnlyList<HairDesign> All = new HairDesign[]
    {
        new(0, "Hair_00_Short", new Color(0.20f, 0.15f, 0.13f), "short and neat", Short),
        new(1, "Hair_01_Spiky", new Color(0.42f, 0.27f, 0.17f), "spiky", Spiky),
        new(2, "Hair_02_Long", new Color(0.14f, 0.12f, 0.16f), "long and straight with bangs", Long),
        new(3, "Hair_03_Bob", new Color(0.47f, 0.27f, 0.16f), "bob", Bob),
        new(4, "Hair_04_Ponytail", new Color(0.28f, 0.17f, 0.12f), "ponytail", Ponytail),
        new(5, "Hair_05_TwinTails", new Color(0.62f, 0.44f, 0.26f), "twin tails", TwinTails),
        new(6, "Hair_06_Pompadour", new Color(0.86f, 0.70f, 0.36f), "slicked-up pompadour", Pompadour),
        new(7, "Hair_07_Hime", new Color(0.10f, 0.10f, 0.13f), "long with a straight fringe (hime cut)", Hime),
    };

    /// <summary>
    /// Gives every vertex the default weight, as hair is built with skinned: false and drawn by a
    /// plain MeshRenderer.
    /// </summary>
    private static readonly Weigher Still = _ => default;
    /// <summary>
    /// Sampled on first use and then kept. The normals, texture coordinates and colours are only
    /// fillers, since the probe receives just positions and indices.
    /// </summary>
    private static readonly Lazy<SurfaceProbe> Probe = new(() =>
    {
        var b = new MeshBuilder();
        const int rings = 24, sectors = 32;
        for (var r = 0; r <= rings; r++)
            for (var s = 0; s < sectors; s++)
                b.Add(HeadSurface.Point(HeadSurface.Direction(MathF.PI * r / rings, 2 * MathF.PI * s / sectors)), Vector3.UnitY, Vector2.Zero, Color.White);
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                // The modulo closes the seam: in ring 0, sector 31 gives a = 31, a1 = 0, c = 63
                // and c1 = 32, so the last column joins the first.
                int a = r * sectors + s, a1 = r * sectors + (s + 1) % sectors, c = a + sectors, c1 = a1 + sectors;
                b.Tri(a, a1, c); b.Tri(a1, c1, c);
            }
        return new SurfaceProbe(b.Positions, b.Indices);
    });

    /// <summary>How a cap of hair covers the skull: thickness, how low it reaches at the sides and back, the hairline.</summary>
    private sealed record Cap(float Thick, float TopExtra, float SideBottom, float BackBottom, float Hairline, float Flare = 0f, float TempleBottom = -1f);

    /// <summary>
    /// Lays a grid over the head and pushes each vertex out where there is hair or in where there
    /// is none. No vertex is dropped, so the regular triangle pattern below holds for every cap.
    /// </summary>
    private static PartRange AddCap(SkinBuilder sb, Cap cap)
    {
        const int rings = 22, sectors = 32;
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            // Stops at 92 percent of the half turn, leaving the grid open short of the far pole.
            var phi = MathF.PI * 0.92f * r / rings;
            for (var s = 0; s < sectors; s++)
            {
                var th = 2 * MathF.PI * s / sectors;
                var dir = HeadSurface.Direction(phi, th);
                var p = HeadSurface.Point(dir);
                var n = HeadSurface.Normal(phi, th);
                // Zero on the front half, rising to 1 once dir.Z reaches about -0.71; at -0.5 it
                // is 0.7.
                var back = Math.Clamp(-dir.Z * 1.4f, 0, 1);
                // A negative TempleBottom, the default, means the temples use SideBottom too.
                var temple = cap.TempleBottom >= 0 && dir.Z > 0 ? cap.TempleBottom : cap.SideBottom;
                // Slides the lower edge from side to back height. For the short style at back =
                // 0.7 it is 0.165 - 0.08 * 0.7 = 0.109.
                var bottom = temple + (cap.BackBottom - temple) * back;
                // The face opening: only well forward directions, and only below the hairline.
                var face = dir.Z > 0.42f && p.Y < cap.Hairline;
                var hidden = face || p.Y < bottom;
                // Flare starts at height 0.17 and is full at 0.07. For the bob at 0.12 it adds
                // half of 0.016, so 0.013 becomes 0.021 before the top term.
                float thick = cap.Thick + cap.TopExtra * MathF.Max(0, dir.Y) + cap.Flare * Math.Clamp((0.17f - p.Y) / 0.1f, 0, 1);
                // Bare areas sink 0.008 under the skin, so triangles crossing the edge dive into
                // the head and the cap ends without an open rim.
                var pos = hidden ? p - n * 0.008f : p + n * thick;
                // A full white band 0.024 high around height 0.255, kept off the front; elsewhere
                // the shade runs from 0.84 to 0.92 towards the top.
                var sheen = MathF.Abs(p.Y - 0.255f) < 0.012f && dir.Z < 0.3f ? 1f : 0.84f + 0.08f * MathF.Max(0, dir.Y);
                b.Add(pos, n, Vector2.Zero, new Color(sheen, sheen, sheen));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                int a = r * sectors + s, a1 = r * sectors + (s + 1) % sectors, c = a + sectors, c1 = a1 + sectors;
                b.Tri(a, a1, c); b.Tri(a1, c1, c);
            }
        return sb.Add(b, Still);
    }

    /// <summary>A lock of fringe from a root high on the forehead to a tip, lying on the face side of the head.</summary>
    private static void Bang(SkinBuilder sb, float rootX, float tipX, float tipY, float width, float rootY = 0.272f, float lift = 0.016f)
    {
        const int n = 6;
        var path = new List<Vector3>(); var radii = new List<float>(); var refs = new List<Vector3>();
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var x = rootX + (tipX - rootX) * t;
            var y = rootY + (tipY - rootY) * t;
            // Each point is looked up on the head at its own x and y, so the lock follows the
            // forehead's curve instead of cutting straight through it.
            var on = Probe.Value.Front(x, y, 0.08f);
            var normal = Vector3.Normalize(on - HeadSurface.Center);
            // The lock settles towards the skin: with the default lift it stands 0.019 off at the
            // root and about 0.010 at the tip, and the constant 0.003 remains even with no lift.
            path.Add(on + normal * (lift * (1 - 0.55f * t) + 0.003f));
            // Narrows to 12 percent of the width; the power of 1.4 keeps the lock full near the
            // root and puts most of the taper near the tip.
            radii.Add(width * (1 - 0.88f * MathF.Pow(t, 1.4f)));
            refs.Add(normal);
        }
        sb.PathTube(path, radii, new Color(0.86f, 0.86f, 0.86f), Still, i => refs[i], squash: 0.42f, sides: 6, capStart: false,
            paint: (i, _) => new Color(0.9f - 0.08f * i / n, 0.9f - 0.08f * i / n, 0.9f - 0.08f * i / n));
    }

    /// <summary>A row of fringe locks across the forehead, tips following a line (with a little unevenness).</summary>
    private static void Fringe(SkinBuilder sb, int count, float halfWidth, Func<float, float> tipY, float width, float sweep = 0f)
    {
        // Needs a count of at least 2, because the position across the forehead divides by count -
        // 1.
        for (var i = 0; i < count; i++)
        {
            var u = -1 + 2f * i / (count - 1);
            var x = u * halfWidth;
            // Roots sit at 70 percent of the spread so the locks fan outwards, and odd locks end
            // 0.006 higher. In the short style lock 1 has u = -0.67 and x = -0.05, so it runs from
            // -0.035 to -0.03 after the sweep.
            Bang(sb, x * 0.7f, x + sweep * 0.02f, tipY(u) + (i % 2 == 0 ? 0 : 0.006f), width);
        }
    }

    /// <summary>A lock hanging from a point down a path (side locks, tails), tapering to a point.</summary>
    private static void Lock(SkinBuilder sb, Vector3[] path, float r0, float r1, float squash, Vector3 flatTowards, int sides = 8)
    {
        // One radius per path point, from r0 at the first to r1 at the last, so a path needs at
        // least two points.
        var radii = path.Select((_, i) => r0 + (r1 - r0) * MathF.Pow(i / (float)(path.Length - 1), 1.2f)).ToArray();
        sb.PathTube(path, radii, new Color(0.86f, 0.86f, 0.86f), Still, _ => flatTowards, squash, sides, capStart: true, capEnd: true,
            paint: (i, _) => { var k = 0.9f - 0.1f * i / path.Length; return new Color(k, k, k); });
    }

    /// <summary>Long hair behind: a sheet from the back of the head down past the shoulders.</summary>
    private static void BackSheet(SkinBuilder sb, float bottomY, float width = 0.118f, float depth = 0.100f, float flare = 0.02f)
    {
        var rings = new List<Ring>();
        const int n = 8;
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var y = 0.19f + (bottomY - 0.19f) * t;
            // The flare widens the sheet linearly while the squared term draws it in. With the
            // defaults the half width goes from 0.118 to 0.123 halfway and back to 0.118 at the
            // bottom.
            var rx = width + flare * t - 0.02f * t * t;
            var rz = depth + 0.012f * t - 0.03f * t * t;
            var k = 0.86f - 0.08f * t;
            rings.Add(new Ring(new Vector3(0, y, -0.035f - 0.01f * t), rx, rz, new Color(k, k, k)) { FrontScale = 0.12f });
        }
        // The rings were made from the top down; reversed, the lowest comes first, so capStart
        // closes the bottom edge.
        rings.Reverse();
        sb.Loft(rings, Still, 18, capStart: true);
    }

    private static Mesh Short()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.013f, 0.014f, 0.165f, 0.085f, 0.245f, TempleBottom: 0.17f));
        // The squared term lifts the tip line from 0.212 in the middle to 0.224 at the edges.
        Fringe(sb, 7, 0.075f, u => 0.212f + 0.012f * u * u, 0.020f, sweep: 1f);
        foreach (var side in new[] { -1f, 1f })
            Lock(sb, new[] { new Vector3(side * 0.103f, 0.205f, 0.045f), new Vector3(side * 0.106f, 0.165f, 0.05f), new Vector3(side * 0.104f, 0.135f, 0.048f) },
                0.014f, 0.004f, 0.4f, new Vector3(side, 0, 0));
        return sb.Build("Hair_00_Short", skinned: false);
    }

    private static Mesh Spiky()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.014f, 0.012f, 0.16f, 0.09f, 0.245f, TempleBottom: 0.17f));
        Fringe(sb, 6, 0.07f, u => 0.195f + 0.02f * MathF.Abs(u), 0.024f);
        // The fixed seed gives the same spike lengths on every build.
        var rnd = new Random(11);
        for (var i = 0; i < 11; i++)
        {
            // Spreads eleven spikes evenly over about 2.1 radians to each side of the middle one,
            // while phi cycles through 0.35, 0.57 and 0.79 so that neighbours sit in different
            // tiers.
            var th = -MathF.PI / 2 + (i - 5) * 0.42f;
            var phi = 0.35f + (i % 3) * 0.22f;
            var dir = HeadSurface.Direction(phi, th + MathF.PI);
            var root = HeadSurface.Point(dir);
            // Leans each spike up and backwards from the plain outward direction.
            var outDir = Vector3.Normalize(dir + new Vector3(0, 0.5f, -0.3f));
            var tip = root + outDir * (0.06f + 0.02f * (float)rnd.NextDouble());
            // The base starts 0.01 back inside the cap, which hides its uncapped end.
            sb.Tube(root - outDir * 0.01f, tip, 0.028f, 0.002f, new Color(0.86f, 0.86f, 0.86f), Still, 6, 2, capStart: false, capEnd: false);
        }
        return sb.Build("Hair_01_Spiky", skinned: false);
    }

    private static Mesh Long()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.012f, 0.012f, 0.07f, 0.05f, 0.245f));
        Fringe(sb, 9, 0.085f, u => 0.192f + 0.02f * u * u, 0.018f);
        // Hangs from 0.19 down to -0.30, behind the two side locks that end at -0.09.
        BackSheet(sb, -0.30f);
        foreach (var side in new[] { -1f, 1f })
            Lock(sb, new[]
            {
                new Vector3(side * 0.100f, 0.225f, 0.065f), new Vector3(side * 0.108f, 0.15f, 0.07f),
                new Vector3(side * 0.105f, 0.06f, 0.06f), new Vector3(side * 0.10f, -0.03f, 0.045f), new Vector3(side * 0.095f, -0.09f, 0.035f),
            }, 0.022f, 0.004f, 0.45f, new Vector3(side, 0, 0.3f));
        return sb.Build("Hair_02_Long", skinned: false);
    }

    private static Mesh Bob()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.013f, 0.012f, 0.075f, 0.065f, 0.245f, Flare: 0.016f));
        Fringe(sb, 9, 0.085f, _ => 0.205f, 0.019f);
        foreach (var side in new[] { -1f, 1f })
            Lock(sb, new[]
            {
                new Vector3(side * 0.098f, 0.215f, 0.07f), new Vector3(side * 0.112f, 0.15f, 0.07f),
                new Vector3(side * 0.108f, 0.09f, 0.06f), new Vector3(side * 0.09f, 0.065f, 0.05f),
            }, 0.024f, 0.008f, 0.5f, new Vector3(side, 0, 0.3f));
        return sb.Build("Hair_03_Bob", skinned: false);
    }

    private static Mesh Ponytail()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.011f, 0.010f, 0.13f, 0.10f, 0.245f, TempleBottom: 0.14f));
        // A tip line linear in u slants across the forehead, from 0.19 at -X to 0.21 at +X, and
        // the sweep of 2 moves every tip 0.04 towards +X.
        Fringe(sb, 7, 0.08f, u => 0.20f + 0.01f * u, 0.02f, sweep: 2f);
        // The band and all points of the tail are offsets from this point, so moving it moves the
        // whole ponytail.
        var tie = new Vector3(0, 0.262f, -0.118f);
        sb.Ellipsoid(tie, new Vector3(0.022f, 0.022f, 0.016f), new Color(0.5f, 0.5f, 0.5f), Still, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f), 6, 8);
        Lock(sb, new[]
        {
            tie + new Vector3(0, 0.01f, -0.005f), tie + new Vector3(0, 0.02f, -0.06f), tie + new Vector3(0, -0.05f, -0.1f),
            tie + new Vector3(0, -0.16f, -0.1f), tie + new Vector3(0, -0.27f, -0.085f), tie + new Vector3(0.005f, -0.36f, -0.07f),
        }, 0.036f, 0.006f, 0.8f, new Vector3(0, 0, -1));
        foreach (var side in new[] { -1f, 1f })
            Lock(sb, new[] { new Vector3(side * 0.095f, 0.215f, 0.07f), new Vector3(side * 0.105f, 0.15f, 0.075f), new Vector3(side * 0.10f, 0.10f, 0.07f) },
                0.012f, 0.003f, 0.45f, new Vector3(side, 0, 0.3f));
        return sb.Build("Hair_04_Ponytail", skinned: false);
    }

    private static Mesh TwinTails()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.011f, 0.010f, 0.12f, 0.085f, 0.245f, TempleBottom: 0.14f));
        Fringe(sb, 8, 0.085f, u => 0.197f + 0.012f * u * u, 0.019f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Anchor of one tail and its band; side mirrors it and the sideways offsets below, so
            // both tails keep the same shape.
            var root = new Vector3(side * 0.108f, 0.245f, -0.045f);
            sb.Ellipsoid(root, new Vector3(0.018f, 0.024f, 0.024f), new Color(0.5f, 0.5f, 0.5f), Still, null, 6, 8);
            Lock(sb, new[]
            {
                root + new Vector3(side * 0.004f, 0.0f, 0), root + new Vector3(side * 0.035f, -0.005f, -0.015f), root + new Vector3(side * 0.055f, -0.06f, -0.025f),
                root + new Vector3(side * 0.062f, -0.17f, -0.025f), root + new Vector3(side * 0.055f, -0.29f, -0.01f), root + new Vector3(side * 0.045f, -0.38f, 0.0f),
            }, 0.034f, 0.006f, 0.85f, new Vector3(0, 0, 1));
        }
        return sb.Build("Hair_05_TwinTails", skinned: false);
    }

    private static Mesh Pompadour()
    {
        var sb = new SkinBuilder();
        // The hairline is higher than in the other styles and no fringe is added, leaving the
        // forehead open under the roll.
        AddCap(sb, new Cap(0.010f, 0.016f, 0.175f, 0.095f, 0.26f, TempleBottom: 0.19f));
        // The roll swept up and forward over the forehead.
        var roll = new[]
        {
            new Vector3(0, 0.265f, -0.03f), new Vector3(0, 0.305f, 0.04f), new Vector3(0, 0.31f, 0.105f), new Vector3(0, 0.285f, 0.14f),
        };
        // The radii match the four roll points one to one, so a point added to the path needs a
        // radius as well.
        sb.PathTube(roll, new[] { 0.07f, 0.075f, 0.062f, 0.03f }, new Color(0.9f, 0.9f, 0.9f), Still, _ => Vector3.UnitY, squash: 0.65f, sides: 12,
            capStart: true, capEnd: true);
        return sb.Build("Hair_06_Pompadour", skinned: false);
    }

    private static Mesh Hime()
    {
        var sb = new SkinBuilder();
        AddCap(sb, new Cap(0.012f, 0.010f, 0.07f, 0.04f, 0.245f));
        // The constant line gives the straight fringe; only Fringe's 0.006 lift of the odd locks
        // breaks it.
        Fringe(sb, 11, 0.088f, _ => 0.198f, 0.016f);
        // With no flare the sheet narrows on its way down, from a half width of 0.12 to 0.10.
        BackSheet(sb, -0.48f, 0.12f, 0.10f, 0.0f);
        // Straight side locks cut at the chin.
        foreach (var side in new[] { -1f, 1f })
            Lock(sb, new[]
            {
                new Vector3(side * 0.098f, 0.225f, 0.07f), new Vector3(side * 0.107f, 0.15f, 0.07f), new Vector3(side * 0.104f, 0.07f, 0.06f),
                new Vector3(side * 0.102f, 0.055f, 0.058f),
            }, 0.022f, 0.018f, 0.5f, new Vector3(side, 0, 0.3f));
        // Almost white against the sheet's 0.78 to 0.86, so this piece stands out as a lighter
        // patch behind the long hair.
        sb.Box(new Vector3(0, -0.16f, -0.165f), new Vector3(0.07f, 0.03f, 0.02f), new Color(0.98f, 0.98f, 0.98f), Still);
        return sb.Build("Hair_07_Hime", skinned: false);
    }
}
