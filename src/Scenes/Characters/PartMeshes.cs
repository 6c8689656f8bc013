/*
 * Models the small accessories in code, from ellipsoids, boxes, tubes and lofted rings. The table
 * pairs a category and id with a template name and a builder method, and a mesh is made only when
 * that entry's Build delegate is called. Each builder starts its own SkinBuilder, adds coloured
 * shapes with the shared Still weigher and returns an unskinned mesh, so calls don't depend on one
 * another. Both kinds of glasses get their rims, bridge and arms from Frames. Positions are
 * literal coordinates with +Z to the front, so shapes that touch must be moved together.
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
/// Head, eye, face and back parts. Head parts are modelled in head space like the hair; back parts in the space of
/// the spine bone they hang from. Part templates' names begin with "Part_", which rigs leave out of their bone maps.
/// </summary>
public static class PartMeshes
{
    /// <summary>One part: category, catalogue id, template name and colours carried in its vertices.</summary>
    public sealed record PartDesign(string Category, int Id, string Template, string Description, Func<Mesh> Build);

    /// <summary>
    /// Ids start again at 1 in each category, so only category and id together identify a part. The
    /// template name is written here and again in the builder's Build call, and the two must be
    /// kept equal by hand. Entries hold method references, not meshes: static fields initialise in
    /// textual order, so a builder called right here would still find Still null.
    /// </summary>
    public static readonly IReadOnlyList<PartDesign> All = new PartDesign[]
    {
        new("HEAD_PARTS", 1, "Part_Head_01_Ribbon", "red ribbon bow", Ribbon),
        new("HEAD_PARTS", 2, "Part_Head_02_Cap", "baseball cap", BaseballCap),
        new("HEAD_PARTS", 3, "Part_Head_03_Hachimaki", "white headband with a red sun", Hachimaki),
        new("HEAD_PARTS", 4, "Part_Head_04_PoliceCap", "police cap", PoliceCap),
        new("HEAD_PARTS", 5, "Part_Head_05_Flower", "flower hairpin", Flower),
        new("EYE_PARTS", 1, "Part_Eye_01_Glasses", "thin-framed glasses", Glasses),
        new("EYE_PARTS", 2, "Part_Eye_02_Sunglasses", "dark sunglasses", Sunglasses),
        new("FACE_PARTS", 1, "Part_Face_01_Mask", "surgical mask", Mask),
        new("FACE_PARTS", 2, "Part_Face_02_Plaster", "plaster on the cheek", Plaster),
        new("BACK_PARTS", 1, "Part_Back_01_Bag", "school backpack", Backpack),
        new("BACK_PARTS", 2, "Part_Back_02_Bokken", "wooden sword in a bag", SwordBag),
    };

    /// <summary>
    /// Gives default weights for whatever it is asked. The parts here are built with skinned: false
    /// and follow the object they hang from as rigid pieces.
    /// </summary>
    private static readonly Weigher Still = _ => default;

    private static Mesh Ribbon()
    {
        var sb = new SkinBuilder();
        var c = new Vector3(0.055f, 0.285f, -0.045f);
        var red = new Color(0.88f, 0.16f, 0.22f);
        // The right-hand factor acts first: the bow turns 0.4 rad about Y, then leans -0.5 rad
        // about Z.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        sb.Ellipsoid(c, new Vector3(0.013f, 0.013f, 0.011f), red * 0.85f, Still, tilt, 5, 8);
        // The offset goes through tilt as well, so both loops stay in line with the leaning knot.
        // Each loop gets its own mirrored 0.25 rad turn before the shared tilt.
        foreach (var side in new[] { -1f, 1f })
            sb.Ellipsoid(c + Vector3.Transform(new Vector3(side * 0.032f, 0, 0), tilt), new Vector3(0.030f, 0.018f, 0.009f), red, Still,
                tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.25f), 6, 10);
        return sb.Build("Part_Head_01_Ribbon", skinned: false);
    }

    private static Mesh BaseballCap()
    {
        var sb = new SkinBuilder();
        var blue = new Color(0.20f, 0.35f, 0.75f);
        var rings = new List<Ring>();
        // Six rings follow a quarter circle from rim to crown. At i = 0 the height is 0.215 and
        // the side radius 0.130; at i = 5 they are 0.305 and 0.004. The added 0.004 keeps the top
        // ring from shrinking to a point.
        for (var i = 0; i <= 5; i++)
        {
            var t = i / 5f;
            var a = t * MathF.PI / 2;
            rings.Add(new Ring(new Vector3(0, 0.215f + MathF.Sin(a) * 0.09f, 0.005f), 0.126f * MathF.Cos(a) + 0.004f, 0.132f * MathF.Cos(a) + 0.004f, blue));
        }
        sb.Loft(rings, Still, 20, capEnd: true, capStart: true);
        sb.Ellipsoid(new Vector3(0, 0.222f, 0.165f), new Vector3(0.085f, 0.007f, 0.07f), blue * 0.8f, Still, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f), 4, 12);
        // The button has the same centre as the last ring, (0, 0.305, 0.005), and so covers the
        // small cap there.
        sb.Ellipsoid(new Vector3(0, 0.305f, 0.005f), new Vector3(0.012f, 0.008f, 0.012f), Palette.White, Still, null, 4, 6);
        return sb.Build("Part_Head_02_Cap", skinned: false);
    }

    private static Mesh Hachimaki()
    {
        var sb = new SkinBuilder();
        var rings = new List<Ring>
        {
            new(new Vector3(0, 0.228f, 0.0f), 0.123f, 0.128f, Palette.White),
            new(new Vector3(0, 0.255f, 0.0f), 0.121f, 0.126f, Palette.White),
        };
        // No caps are requested, since the band is a strip around the head and not a closed solid.
        sb.Loft(rings, Still, 20);
        // The sun's centre lies on the band's front: at height 0.242, about halfway between the
        // rings, the front radius is about 0.127. Change the ring radii and this z must follow.
        sb.Ellipsoid(new Vector3(0, 0.242f, 0.127f), new Vector3(0.016f, 0.012f, 0.003f), Palette.ScarfRed, Still, null, 4, 10);
        // The knot's two tails hang behind the band, whose back reaches only -0.128. The mirrored
        // angles swing their lower ends apart.
        foreach (var side in new[] { -1f, 1f })
            sb.Box(new Vector3(side * 0.02f, 0.215f, -0.14f), new Vector3(0.018f, 0.07f, 0.004f), Palette.White, Still,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.35f));
        return sb.Build("Part_Head_03_Hachimaki", skinned: false);
    }

    private static Mesh PoliceCap()
    {
        var sb = new SkinBuilder();
        var navy = Palette.PoliceNavy;
        // Rings run from bottom to top. The crown widens up to height 0.315, then draws in over
        // the last 0.007 to make a nearly flat top, which capEnd closes.
        var rings = new List<Ring>
        {
            new(new Vector3(0, 0.225f, 0.0f), 0.124f, 0.130f, navy),
            new(new Vector3(0, 0.262f, 0.0f), 0.126f, 0.132f, Palette.BlackShoe),
            new(new Vector3(0, 0.275f, -0.004f), 0.130f, 0.138f, navy),
            new(new Vector3(0, 0.315f, -0.01f), 0.138f, 0.146f, navy),
            new(new Vector3(0, 0.322f, -0.01f), 0.128f, 0.136f, navy * 0.9f),
        };
        sb.Loft(rings, Still, 22, capEnd: true);
        // The visor and the badge on the front.
        sb.Ellipsoid(new Vector3(0, 0.228f, 0.14f), new Vector3(0.09f, 0.006f, 0.055f), Palette.BlackShoe, Still, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f), 4, 12);
        // At height 0.29 the crown's front is at about z = 0.135, so the badge sits half sunk in
        // it.
        sb.Ellipsoid(new Vector3(0, 0.29f, 0.135f), new Vector3(0.018f, 0.02f, 0.006f), Palette.Gold, Still, null, 4, 8);
        return sb.Build("Part_Head_04_PoliceCap", skinned: false);
    }

    private static Mesh Flower()
    {
        var sb = new SkinBuilder();
        var c = new Vector3(-0.098f, 0.235f, 0.04f);
        var pink = new Color(1f, 0.6f, 0.72f);
        for (var i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart in the YZ plane, the first straight up, because the
            // flower faces sideways from the left of the head.
            var a = i * MathF.PI * 2 / 5;
            var off = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * 0.012f;
            sb.Ellipsoid(c + off, new Vector3(0.005f, 0.009f, 0.009f), pink, Still, null, 4, 6);
        }
        // The heart is shifted towards -X, away from the head, so it shows in front of the petals.
        sb.Ellipsoid(c + new Vector3(-0.003f, 0, 0), new Vector3(0.005f, 0.006f, 0.006f), Palette.Gold, Still, null, 4, 6);
        return sb.Build("Part_Head_05_Flower", skinned: false);
    }

    private static Mesh Glasses()
    {
        var sb = new SkinBuilder();
        var frame = new Color(0.15f, 0.12f, 0.12f);
        Frames(sb, frame, 0.021f, 0.015f, 0.0022f);
        return sb.Build("Part_Eye_01_Glasses", skinned: false);
    }

    private static Mesh Sunglasses()
    {
        var sb = new SkinBuilder();
        var frame = new Color(0.08f, 0.08f, 0.09f);
        Frames(sb, frame, 0.022f, 0.016f, 0.0028f);
        // The lenses repeat the eye centres used in Frames (0.042 to each side, height 0.147) and
        // are 0.001 smaller than the rim each way. Move one and the other must move too.
        foreach (var side in new[] { -1f, 1f })
            sb.Ellipsoid(new Vector3(side * 0.042f, 0.147f, 0.118f), new Vector3(0.021f, 0.015f, 0.002f), new Color(0.06f, 0.06f, 0.09f), Still, null, 4, 14);
        return sb.Build("Part_Eye_02_Sunglasses", skinned: false);
    }

    /// <summary>Two rounded rectangles in front of the eyes, a bridge, and arms back to the ears.</summary>
    private static void Frames(SkinBuilder sb, Color color, float halfW, float halfH, float bar)
    {
        const float z = 0.120f, y = 0.147f;
        foreach (var side in new[] { -1f, 1f })
        {
            var cx = side * 0.042f;
            var ring = new List<Vector3>();
            // Counting to 16 inclusive gives 17 points, the last falling back on the first, so the
            // rim closes.
            for (var i = 0; i <= 16; i++)
            {
                var t = 2 * MathF.PI * i / 16;
                var cs = MathF.Cos(t); var sn = MathF.Sin(t);
                // The power 0.6 pushes an ellipse out towards a rectangle: at 45 degrees x is
                // about 0.81 of halfW instead of 0.71. Sign and Abs are split off because a
                // negative base with a fractional power gives NaN.
                var x = MathF.Sign(cs) * MathF.Pow(MathF.Abs(cs), 0.6f) * halfW;
                var yy = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.6f) * halfH;
                // Bends the rim round the face: the inner edge stays at z and the outer edge lies
                // 0.006 further back.
                ring.Add(new Vector3(cx + x, y + yy, z - 0.012f * (x * side / halfW + 1) / 2 * 0.5f));
            }
            sb.PathTube(ring, ring.Select(_ => bar).ToArray(), color, Still, _ => Vector3.UnitZ, 1f, 5, false, false);
            sb.Tube(new Vector3(side * (0.042f + halfW), y + halfH * 0.5f, z - 0.008f), new Vector3(side * 0.108f, y + 0.005f, -0.005f), bar, bar, color, Still, 5, 2);
        }
        // The bridge runs between the inner rim edges, from -0.021 to 0.021 for the plain glasses.
        // halfW must stay below 0.042, or its ends would cross over.
        sb.Tube(new Vector3(-0.042f + halfW, y + halfH * 0.4f, z), new Vector3(0.042f - halfW, y + halfH * 0.4f, z), bar, bar, color, Still, 5, 1);
    }

    private static Mesh Mask()
    {
        var sb = new SkinBuilder();
        var rings = new List<Ring>();
        foreach (var (y, rx, rz) in new[] { (0.045f, 0.070f, 0.092f), (0.075f, 0.088f, 0.106f), (0.105f, 0.095f, 0.112f), (0.128f, 0.092f, 0.108f) })
            rings.Add(new Ring(new Vector3(0, y, 0.012f), rx, rz, Palette.White) { BackScale = 0.2f });
        // Only the front half shows; the back half lies inside the head.
        sb.Loft(rings, Still, 20);
        // The ear loops start near the mask's upper side edges and run outwards, up and back.
        foreach (var side in new[] { -1f, 1f })
            sb.Tube(new Vector3(side * 0.088f, 0.12f, 0.03f), new Vector3(side * 0.104f, 0.155f, -0.01f), 0.0025f, 0.0025f, Palette.White, Still, 4, 1);
        return sb.Build("Part_Face_01_Mask", skinned: false);
    }

    private static Mesh Plaster()
    {
        var sb = new SkinBuilder();
        var beige = new Color(0.93f, 0.80f, 0.66f);
        // Turning 0.5 rad about Y first makes the plaster face outwards, along the right cheek;
        // the turn about Z then slants it.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        sb.Box(new Vector3(0.062f, 0.108f, 0.088f), new Vector3(0.03f, 0.011f, 0.003f), beige, Still, tilt);
        // The pad is as thick as the strip and tilted alike, so the extra 0.001 in z keeps their
        // front faces from coinciding.
        sb.Box(new Vector3(0.062f, 0.108f, 0.089f), new Vector3(0.011f, 0.009f, 0.003f), beige * 0.92f, Still, tilt);
        return sb.Build("Part_Face_02_Plaster", skinned: false);
    }

    private static Mesh Backpack()
    {
        var sb = new SkinBuilder();
        var bag = new Color(0.16f, 0.16f, 0.22f);
        sb.Box(new Vector3(0, 0.13f, -0.165f), new Vector3(0.26f, 0.32f, 0.11f), bag, Still);
        // The pocket's centre is 0.059 behind the bag's, just over half the bag's depth of 0.11,
        // so it stands out from the rear face.
        sb.Box(new Vector3(0, 0.07f, -0.224f), new Vector3(0.2f, 0.12f, 0.02f), bag * 1.3f, Still);
        foreach (var side in new[] { -1f, 1f })
            sb.Box(new Vector3(side * 0.08f, 0.16f, -0.10f), new Vector3(0.03f, 0.3f, 0.01f), bag * 0.8f, Still);
        return sb.Build("Part_Back_01_Bag", skinned: false);
    }

    private static Mesh SwordBag()
    {
        var sb = new SkinBuilder();
        var cloth = new Color(0.45f, 0.18f, 0.22f);
        sb.Tube(new Vector3(-0.16f, -0.32f, -0.14f), new Vector3(0.20f, 0.52f, -0.14f), 0.028f, 0.025f, cloth, Still, 8, 2);
        // The strap leans the other way from the sword, its top towards -X, and lies nearer the
        // back, so the two cross.
        sb.Box(new Vector3(0, 0.12f, -0.105f), new Vector3(0.02f, 0.42f, 0.01f), cloth * 0.7f, Still, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f));
        return sb.Build("Part_Back_02_Bokken", skinned: false);
    }
}
