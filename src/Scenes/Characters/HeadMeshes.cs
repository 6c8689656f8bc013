/*
 * Builds stylised head meshes in code from a set of face measurements. The private Build makes the
 * skull first, wraps it in a probe that finds the skin at a given (x, y), and hands that as a
 * Surface to Eye, Brow, Blush, Nose and Mouth, which lay flat outlines onto it at small lifts.
 * They share one SkinBuilder, and the eyes, brows and mouth add their own movements to the same
 * named expression shapes. Female heads are modelled at the male skull's size and shrunk last, so
 * Scale must run after the features are placed.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The two heads (male and female): skull, neck and ears in skin colour, with big eyes, brows, nose, mouth and
/// blush laid on the face, and the face's blend shapes: gaze, blink, three mouth shapes for lip-sync and five
/// expressions. Modelled in head space (origin at the neck joint); the head is not skinned, it follows its parent bone.
/// </summary>
public static class HeadMeshes
{
    /// <summary>
    /// The neck, ears and nose are darker multiples of this (0.97, 0.96 and 0.80) and the blush
    /// fades back towards it, so they follow a change here.
    /// </summary>
    public static readonly Color Skin = new(0.99f, 0.83f, 0.73f);

    /// <summary>The blend shapes every head carries, in mesh order.</summary>
    public static readonly string[] ShapeNames =
    {
        "Fcl_EYE_lookUp", "Fcl_EYE_lookDown", "Fcl_EYE_lookRight", "Fcl_EYE_lookLeft", "Fcl_EYE_Close",
        "Fcl_MTH_I", "Fcl_MTH_E", "Fcl_MTH_O",
        "Fcl_ALL_Joy", "Fcl_ALL_Angry", "Fcl_ALL_Sorrow", "Fcl_ALL_Surprised", "Fcl_ALL_Fun",
    };

    /// <summary>How much smaller the female heads are than the male ones; their hair and parts are placed at this scale.</summary>
    public const float FemaleHeadScale = 0.94f;

    /// <summary>
    /// Lengths are in head space before the female shrink, so an EyeX of 0.042 ends up near 0.0395
    /// on a finished female head. EyeW, EyeH and MouthWidth are half sizes measured from the
    /// centre. BrowThickness is the full height at the nose end, and BlushAlpha is a colour mixing
    /// strength, not transparency.
    /// </summary>
    private sealed record FaceStyle(
        bool Female, float EyeX, float EyeY, float EyeW, float EyeH, float LashThickness, float BrowThickness,
        Color Iris, Color IrisLight, Color Lash, Color Brow, Color Mouth, float MouthWidth, float BlushAlpha);

    private static readonly FaceStyle MaleFace = new(false, 0.041f, 0.146f, 0.0175f, 0.0175f, 0.0042f, 0.0058f,
        new Color(0.20f, 0.12f, 0.08f), new Color(0.52f, 0.34f, 0.22f), new Color(0.12f, 0.08f, 0.07f),
        new Color(0.20f, 0.14f, 0.11f), new Color(0.48f, 0.20f, 0.20f), 0.017f, 0.25f);

    private static readonly FaceStyle FemaleFace = new(true, 0.042f, 0.147f, 0.0195f, 0.0225f, 0.0052f, 0.0034f,
        new Color(0.26f, 0.12f, 0.16f), new Color(0.66f, 0.38f, 0.40f), new Color(0.10f, 0.06f, 0.07f),
        new Color(0.26f, 0.17f, 0.13f), new Color(0.62f, 0.24f, 0.28f), 0.014f, 1f);

    /// <summary>
    /// The copy needs MaleFace to exist already. Static fields are initialised in written order, so
    /// moving this above MaleFace would make type initialisation fail on a null; FemaleSoftFace
    /// depends on FemaleFace in the same way.
    /// </summary>
    private static readonly FaceStyle MaleSharpFace = MaleFace with
    {
        EyeH = 0.0135f, EyeW = 0.0185f, LashThickness = 0.0048f, BrowThickness = 0.0064f,
        Iris = new Color(0.22f, 0.26f, 0.32f), IrisLight = new Color(0.55f, 0.62f, 0.70f),
    };

    private static readonly FaceStyle FemaleSoftFace = FemaleFace with
    {
        EyeH = 0.0215f, EyeW = 0.0200f, Iris = new Color(0.16f, 0.30f, 0.20f), IrisLight = new Color(0.45f, 0.68f, 0.42f),
        Mouth = new Color(0.66f, 0.30f, 0.32f),
    };

    /// <summary>One head of the catalogue: id, template name, sex and a note for authors.</summary>
    public sealed record HeadDesign(int Id, string Template, bool Female, string Description, Func<Mesh> Build);

    /// <summary>
    /// Build is a delegate, so reading the catalogue makes no geometry, and every call runs the
    /// whole construction again for a new mesh.
    /// </summary>
    public static readonly IReadOnlyList<HeadDesign> All = new HeadDesign[]
    {
        new(0, "Head_00_Male", false, "male face, brown eyes", () => Build(MaleFace, "Head_00_Male")),
        new(1, "Head_01_Female", true, "female face, big rosy eyes", () => Build(FemaleFace, "Head_01_Female")),
        new(2, "Head_02_MaleSharp", false, "male face, narrow grey eyes", () => Build(MaleSharpFace, "Head_02_MaleSharp")),
        new(3, "Head_03_FemaleSoft", true, "female face, soft green eyes", () => Build(FemaleSoftFace, "Head_03_FemaleSoft")),
    };

    /// <summary>The basic male or female head (ids 0 and 1).</summary>
    public static Mesh Build(bool female) => female ? Build(FemaleFace, "Head_01_Female") : Build(MaleFace, "Head_00_Male");

    private static Mesh Build(FaceStyle style, string name)
    {
        var female = style.Female;
        var sb = new SkinBuilder();
        // The part calls take a weight, so they all name the Head bone, although the mesh is
        // finally built unskinned.
        var none = BodyWeights.Bone(HumanoidSkeleton.Head);
        // Every shape is started up front so the mesh's shape order is fixed whatever a face adds.
        foreach (var n in ShapeNames) sb.Shape(n);

        var skull = BuildSkull(Skin, female);
        // The skull already carries normals worked out from HeadSurface, which are kept for smooth
        // shading.
        sb.Add(skull, none, recomputeNormals: false);
        // The probe holds only the skull's triangles, so a feature is laid on skin and never on a
        // neck, ear or other feature.
        var probe = new SurfaceProbe(skull.Positions, skull.Indices);
        // A point that misses the skull's outline falls back to z = 0.05 and a normal of +Z. Every
        // lookup walks the whole triangle list, so the cost grows with outline points times skull
        // triangles.
        var onto = new Surface((x, y) => probe.Front(x, y, 0.05f), (x, y) => probe.FrontWithNormal(x, y, 0.05f).Normal);

        // The neck starts below the joint and ends at y = 0.10, above the skull's lowest point
        // near y = 0.055, so the two overlap and leave no gap under the chin.
        sb.Tube(new Vector3(0, -0.07f, -0.016f), new Vector3(0, 0.10f, -0.012f), 0.041f, 0.039f, Skin * 0.97f, none, 12, 3, false, false);
        foreach (var side in new[] { -1f, 1f })
        {
            // The ear's centre at x = 0.101 lies just inside the skull's half width of 0.104, so
            // its inner part is sunk into the head. The sign of side mirrors both position and
            // tilt.
            sb.Ellipsoid(new Vector3(side * 0.101f, 0.150f, -0.012f), new Vector3(0.013f, 0.026f, 0.019f), Skin * 0.96f, none,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.15f), 6, 8);
            Eye(sb, style, side, onto);
            Brow(sb, style, side, onto);
            Blush(sb, style, side, onto);
        }
        Nose(sb, style, onto);
        Mouth(sb, style, onto);
        var mesh = sb.Build(name, skinned: false);
        if (female) Scale(mesh, FemaleHeadScale);
        return mesh;
    }

    /// <summary>
    /// Shape deltas are offsets in the same units as the vertices, so both must shrink together;
    /// with the vertices alone, movements would be about 6% too large for the face. An even scale
    /// about the neck joint leaves normal directions valid.
    /// </summary>
    private static void Scale(Mesh mesh, float k)
    {
        for (var i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i] *= k;
        foreach (var shape in mesh.BlendShapes)
            for (var i = 0; i < shape.DeltaVertices.Length; i++) shape.DeltaVertices[i] *= k;
        mesh.MarkChanged();
    }

    /// <summary>The skull and face as one smooth surface.</summary>
    private static MeshBuilder BuildSkull(Color skin, bool female)
    {
        // This gives 21 rows of 28 vertices. Each pole row is 28 vertices at practically one
        // point, which makes some triangles there flat; SurfaceProbe skips those that have no area
        // seen from the front.
        const int rings = 20, sectors = 28;
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < sectors; s++)
            {
                var th = 2 * MathF.PI * s / sectors;
                var p = HeadSurface.Point(HeadSurface.Direction(phi, th));
                // A slightly pointier chin on the female face.
                if (female && p.Y < 0.10f && p.Z > 0) p.X *= 0.94f;
                b.Add(p, HeadSurface.Normal(phi, th), new Vector2(s / (float)sectors, r / (float)rings), skin);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                // The modulo joins the last sector back to the first column instead of duplicating
                // it, so shading has no seam. Both triangles turn anticlockwise seen from outside.
                int a = r * sectors + s, a1 = r * sectors + (s + 1) % sectors;
                int c = (r + 1) * sectors + s, c1 = (r + 1) * sectors + (s + 1) % sectors;
                b.Tri(a, a1, c);
                b.Tri(a1, c1, c);
            }
        return b;
    }

    /// <summary>The face to lay features on: the point at (x, y) and its facing.</summary>
    private sealed record Surface(Func<float, float, Vector3> At, Func<float, float, Vector3> Normal);

    /// <summary>
    /// Outlines run anticlockwise from the +X end. topFlatten scales only the points above the
    /// centre, so 0.92 lowers the top of the eye and leaves its bottom round.
    /// </summary>
    private static List<Vector2> Ellipse(Vector2 c, float rx, float ry, int n = 16, float topFlatten = 1f)
    {
        var pts = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var t = 2 * MathF.PI * i / n;
            var y = MathF.Sin(t);
            pts.Add(c + new Vector2(MathF.Cos(t) * rx, y * ry * (y > 0 ? topFlatten : 1f)));
        }
        return pts;
    }

    private static void Eye(SkinBuilder sb, FaceStyle f, float side, Surface onto)
    {
        var none = BodyWeights.Bone(HumanoidSkeleton.Head);
        var c = new Vector2(side * f.EyeX, f.EyeY);
        float w = f.EyeW, h = f.EyeH;
        // Toward the nose is +1 for this eye.
        float Inner(float x) => (x - c.X) / w * -side;

        var sclera = sb.Decal(Ellipse(c, w, h, 18, 0.92f), onto.At, 0.0016f, new Color(0.98f, 0.98f, 1f), none, normalAt: onto.Normal);
        // The iris sits slightly below the eye's centre. This point is also the centre of its
        // colour gradient and of the shrink in the surprised shape.
        var irisC = c + new Vector2(0, -0.0015f);
        // Colour is the dark Iris from 0.2h above the iris centre upwards and lightens downwards.
        // At the bottom rim, 0.8h below the centre, the mix is 1.0h / 1.2h, about 83% of
        // IrisLight.
        var iris = sb.Decal(Ellipse(irisC, w * 0.66f, h * 0.80f, 16), onto.At, 0.0030f, f.Iris, none,
            q => Color.Lerp(f.Iris, f.IrisLight, Math.Clamp((irisC.Y + h * 0.2f - q.Y) / (h * 1.2f), 0, 1)), normalAt: onto.Normal);
        var pupil = sb.Decal(Ellipse(irisC + new Vector2(0, 0.001f), w * 0.30f, h * 0.40f, 12), onto.At, 0.0040f, f.Iris * 0.35f, none, normalAt: onto.Normal);
        var shine = sb.Decal(Ellipse(c + new Vector2(-side * w * 0.28f, h * 0.30f), w * 0.22f, w * 0.22f, 10), onto.At, 0.0050f, Color.White, none, normalAt: onto.Normal);
        var shine2 = sb.Decal(Ellipse(c + new Vector2(side * w * 0.25f, -h * 0.42f), w * 0.10f, w * 0.10f, 8), onto.At, 0.0050f, new Color(1, 0.95f, 0.95f), none, normalAt: onto.Normal);

        // The upper lash: a thick arc over the top of the eye, longer and flicked out at the outer corner on her.
        const int n = 12;
        var up = new List<Vector2>(); var lo = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            // u runs from -1.12 to 1.08, so the lash overshoots the eye at both ends. Clamping u *
            // u to 1 keeps the arc level there, at about 0.24h above the centre, against 0.86h in
            // the middle.
            var u = -1.12f + 2.2f * i / (n - 1);
            var x = c.X + u * w;
            var arc = c.Y + h * 0.86f * MathF.Sqrt(MathF.Max(0, 1 - MathF.Min(1, u * u) * 0.92f));
            var outer = Inner(x) < 0 ? -Inner(x) : 0;
            // Thickness grows only towards the outer corner, by 35% at one eye half width. The
            // female flick starts at 0.8 of that width and adds 0.0024 of height at 1.0.
            var thick = f.LashThickness * (1 + 0.35f * outer);
            var flick = f.Female ? MathF.Max(0, outer - 0.8f) * 0.012f : 0;
            up.Add(new Vector2(x, arc + thick * 0.6f + flick));
            lo.Add(new Vector2(x, arc - thick * 0.4f));
        }
        var lash = sb.Band(up, lo, onto.At, 0.0056f, f.Lash, none, normalAt: onto.Normal);
        PartRange? lower = null;
        if (f.Female)
        {
            var u2 = new List<Vector2>(); var l2 = new List<Vector2>();
            for (var i = 0; i < 6; i++)
            {
                // Under the outer half of the eye, listed left to right.
                var u = side < 0 ? -0.95f + 0.85f * i / 5 : 0.10f + 0.85f * i / 5;
                var x = c.X + u * w;
                var y = c.Y - h * 0.95f * MathF.Sqrt(MathF.Max(0, 1 - u * u * 0.8f));
                u2.Add(new Vector2(x, y + 0.0008f));
                l2.Add(new Vector2(x, y - 0.0008f));
            }
            lower = sb.Band(u2, l2, onto.At, 0.0044f, f.Lash * 1.8f, none, normalAt: onto.Normal);
        }

        // These lifts must match the ones passed to Decal above, because the closing shapes use
        // them to push each layer back behind the skin.
        var eyeLayers = new[] { (sclera, 0.0016f), (iris, 0.0030f), (pupil, 0.0040f), (shine, 0.0050f), (shine2, 0.0050f) };
        // The white is left out, so it stays still while the iris, pupil and highlights move over
        // it.
        var gaze = new[] { iris, pupil, shine, shine2 };
        // Must stay the same curve as arc in the lash loop. Shapes move the lash by the difference
        // between a target line and this curve, which keeps its thickness and flick; a mismatch
        // would distort it.
        float LashArc(float x) { var u = (x - c.X) / w; return c.Y + h * 0.86f * MathF.Sqrt(MathF.Max(0, 1 - MathF.Min(1, u * u) * 0.92f)); }

        // Gaze: the iris and its shine slide inside the eye.
        foreach (var g in gaze)
        {
            sb.Shape("Fcl_EYE_lookUp").Move(g, _ => new Vector3(0, h * 0.28f, 0));
            sb.Shape("Fcl_EYE_lookDown").Move(g, _ => new Vector3(0, -h * 0.28f, 0));
            // side plays no part, so both eyes shift the same way along X. The iris rim reaches
            // 0.66w + 0.30w = 0.96w, just short of the white's edge.
            sb.Shape("Fcl_EYE_lookRight").Move(g, _ => new Vector3(w * 0.30f, 0, 0));
            sb.Shape("Fcl_EYE_lookLeft").Move(g, _ => new Vector3(-w * 0.30f, 0, 0));
        }

        // Closing lines: the lash comes down onto a curve and the eye itself folds away behind it.
        void CloseTo(string shape, Func<float, float> line, float hideBelow = 1f)
        {
            // Each eye layer is flattened onto the line, since hideBelow is 1 in both uses, and
            // moved back by its own lift plus 0.0012, which puts it behind the lash.
            var d = sb.Shape(shape);
            foreach (var (range, lift) in eyeLayers)
                d.Move(range, p => new Vector3(0, (line(p.X) - p.Y) * hideBelow, -(lift + 0.0012f)));
            d.Move(lash, p => new Vector3(0, line(p.X) - LashArc(p.X), 0));
        }
        // A closed eye sags: the line is 0.30h below centre at the corners and 0.0035 lower in the
        // middle.
        CloseTo("Fcl_EYE_Close", x => { var u = (x - c.X) / w; return c.Y - h * 0.30f - 0.0035f * (1 - u * u); });
        // Joy arches the other way. With h = 0.0175 the middle lies about 0.006 above the eye's
        // centre and the corners about 0.001 below it.
        CloseTo("Fcl_ALL_Joy", x => { var u = (x - c.X) / w; return c.Y - h * 0.05f + 0.007f * (1 - u * u); });
        if (lower is { } lw) sb.Shape("Fcl_EYE_Close").Move(lw, _ => new Vector3(0, h * 0.35f, 0));

        // Fun: the lower lid rises into a smile.
        var fun = sb.Shape("Fcl_ALL_Fun");
        // Points below this line rise 85% of the way to it, so the bottom of the white goes from
        // 1.0h to about 0.28h below centre while its rounding survives.
        var lidLine = c.Y - h * 0.15f;
        foreach (var (range, lift) in eyeLayers)
            fun.Move(range, p => p.Y < lidLine ? new Vector3(0, (lidLine - p.Y) * 0.85f, 0) : Vector3.Zero);
        if (lower is { } lf) fun.Move(lf, _ => new Vector3(0, h * 0.75f, 0.0004f));

        // Angry: the lids slant down towards the nose; sorrow slants them the other way and droops.
        void Slant(string shape, float innerDrop, float outerDrop, float cut)
        {
            // Top is the lowered lid: cut drops it evenly, then innerDrop or outerDrop is added in
            // proportion to the distance from the eye's centre, and a negative drop raises it.
            // Layer points above the lash's lower edge are pressed down to it; the rest stay put.
            var d = sb.Shape(shape);
            float Top(float x) { var i = Inner(x); var drop = i > 0 ? innerDrop * i : outerDrop * -i; return LashArc(x) - cut * h - drop; }
            d.Move(lash, p => new Vector3(0, Top(p.X) - LashArc(p.X), 0));
            foreach (var (range, lift) in eyeLayers)
                d.Move(range, p => { var t = Top(p.X) - f.LashThickness * 0.4f; return p.Y > t ? new Vector3(0, t - p.Y, 0) : Vector3.Zero; });
        }
        // With h = 0.0175 the lid falls by 0.0144 at the inner corner and 0.0024 at the outer one.
        Slant("Fcl_ALL_Angry", 0.010f, -0.002f, 0.25f);
        // With the same h it falls by 0.0021 at the inner corner and 0.0111 at the outer one.
        Slant("Fcl_ALL_Sorrow", -0.004f, 0.005f, 0.35f);

        // Surprised: the eye opens wide and the iris shrinks.
        var sur = sb.Shape("Fcl_ALL_Surprised");
        sur.Move(sclera, p => new Vector3((p.X - c.X) * 0.14f, (p.Y - c.Y) * 0.16f, 0));
        sur.Move(lash, p => new Vector3((p.X - c.X) * 0.14f, (p.Y - c.Y) * 0.16f + h * 0.05f, 0));
        foreach (var g in new[] { iris, pupil })
            sur.Move(g, p => new Vector3((p.X - irisC.X) * -0.22f, (p.Y - irisC.Y) * -0.22f, 0));
    }

    private static void Brow(SkinBuilder sb, FaceStyle f, float side, Surface onto)
    {
        var none = BodyWeights.Bone(HumanoidSkeleton.Head);
        var cx = side * f.EyeX;
        // Measured from the top of the eye, so a style with lower eyes gets lower brows too.
        var baseY = f.EyeY + f.EyeH + (f.Female ? 0.020f : 0.016f);
        const int n = 8;
        var up = new List<Vector2>(); var lo = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            var u = -1f + 2f * i / (n - 1);
            var x = cx + u * 0.021f;
            var inner = u * -side; // +1 at the nose end
            var y = baseY + 0.004f * (1 - u * u) - 0.002f * inner;
            // The brow tapers from full thickness at the nose end to 55% at the outer end.
            var t = f.BrowThickness * (0.55f + 0.45f * (inner + 1) / 2);
            up.Add(new Vector2(x, y + t / 2));
            lo.Add(new Vector2(x, y - t / 2));
        }
        var brow = sb.Band(up, lo, onto.At, 0.0030f, f.Brow, none, normalAt: onto.Normal);
        // Recovers the loop's inner value from a vertex's x, so the shapes can treat the two ends
        // differently.
        float InnerOf(Vector3 p) => Math.Clamp((p.X - cx) / 0.021f * -side, -1, 1);
        // The nose end drops 0.007 and the outer end rises 0.002, giving a slope that meets the
        // lids slanted in Eye.
        sb.Shape("Fcl_ALL_Angry").Move(brow, p => new Vector3(0, -0.007f * (InnerOf(p) + 1) / 2 + 0.002f * (1 - InnerOf(p)) / 2, 0));
        sb.Shape("Fcl_ALL_Sorrow").Move(brow, p => new Vector3(0, 0.007f * (InnerOf(p) + 1) / 2 - 0.001f, 0));
        sb.Shape("Fcl_ALL_Surprised").Move(brow, _ => new Vector3(0, 0.009f, 0));
        sb.Shape("Fcl_ALL_Joy").Move(brow, _ => new Vector3(0, 0.004f, 0));
        sb.Shape("Fcl_ALL_Fun").Move(brow, _ => new Vector3(0, 0.002f, 0));
    }

    private static void Blush(SkinBuilder sb, FaceStyle f, float side, Surface onto)
    {
        var none = BodyWeights.Bone(HumanoidSkeleton.Head);
        // The strength is mixed into a solid colour: 0.55 * 0.25 is about 14% pink on the male
        // faces, against 55% on the female ones.
        var pink = Color.Lerp(Skin, new Color(1f, 0.62f, 0.64f), 0.55f * f.BlushAlpha);
        var c = new Vector2(side * 0.060f, 0.112f);
        sb.Decal(Ellipse(c, 0.016f, 0.0075f, 14), onto.At, 0.0022f, pink, none,
            q => Color.Lerp(pink, Skin, Math.Clamp(Vector2.Distance(q, c) / 0.016f, 0, 1) * 0.6f), normalAt: onto.Normal);
    }

    private static void Nose(SkinBuilder sb, FaceStyle f, Surface onto)
    {
        var none = BodyWeights.Bone(HumanoidSkeleton.Head);
        var s = f.Female ? 0.8f : 1f;
        // A small darker triangle that reaches further to +X than to -X, so it reads as shading on
        // one side. The female factor narrows it but keeps its height.
        var pts = new List<Vector2> { new(0.0045f * s, 0.105f), new(0.001f * s, 0.113f), new(-0.002f * s, 0.105f) };
        sb.Decal(pts, onto.At, 0.0018f, Skin * 0.80f, none, normalAt: onto.Normal);
    }

    private static void Mouth(SkinBuilder sb, FaceStyle f, Surface onto)
    {
        var none = BodyWeights.Bone(HumanoidSkeleton.Head);
        const int n = 11;
        var w = f.MouthWidth;
        var my = 0.084f;
        var up = new List<Vector2>(); var lo = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            var u = -1f + 2f * i / (n - 1);
            // The resting mouth already smiles: its corners sit 0.0035 above the middle.
            var smile = 0.0035f * u * u;
            up.Add(new Vector2(u * w, my + smile + 0.0011f));
            lo.Add(new Vector2(u * w, my + smile - 0.0011f));
        }
        var mouth = sb.Band(up, lo, onto.At, 0.0022f, f.Mouth, none, normalAt: onto.Normal);
        // Vertices alternate upper and lower lip along the mouth.
        var upperV = Enumerable.Range(0, n).Select(i => mouth.First + 2 * i).ToArray();
        // Both index lists rely on Band storing its vertices in upper and lower pairs from
        // mouth.First. If that order changed, lips would move the wrong way.
        var lowerV = Enumerable.Range(0, n).Select(i => mouth.First + 2 * i + 1).ToArray();
        float U(int i) => -1f + 2f * i / (n - 1);

        // widen stretches or, when negative, narrows the mouth; corner lifts or lowers its ends.
        // The opening follows (1 - u * u) to the power round, so it is full in the middle and zero
        // at the corners. The Max matters because a fractional power of a negative number is NaN.
        void Open(string shape, float widen, float openUp, float openDown, float corner, float round)
        {
            var d = sb.Shape(shape);
            for (var i = 0; i < n; i++)
            {
                var u = U(i);
                var prof = round > 0 ? MathF.Pow(MathF.Max(0, 1 - u * u), round) : 1 - 0.2f * u * u;
                var dx = u * w * widen;
                var cor = corner * u * u;
                d.Move(upperV[i], new Vector3(dx, openUp * prof + cor, 0));
                d.Move(lowerV[i], new Vector3(dx, -openDown * prof + cor, 0));
            }
        }
        Open("Fcl_MTH_I", 0.30f, 0.0008f, 0.0030f, 0.0010f, 0.5f);
        Open("Fcl_MTH_E", 0.10f, 0.0015f, 0.0075f, 0.0005f, 0.6f);
        // The half width shrinks to 60%, and the middle gap grows from 0.0022 to 0.0022 + 0.0030 +
        // 0.0120 = 0.0172.
        Open("Fcl_MTH_O", -0.40f, 0.0030f, 0.0120f, -0.0010f, 0.8f);
        Open("Fcl_ALL_Joy", 0.20f, 0.0010f, 0.0100f, 0.0030f, 1.0f);
        // A negative openUp lowers the upper lip, and the negative corner outweighs the resting
        // smile, so the ends finish 0.0010 below the resting middle.
        Open("Fcl_ALL_Angry", -0.05f, -0.0005f, 0.0025f, -0.0045f, 0.5f);
        Open("Fcl_ALL_Sorrow", -0.20f, 0.0f, 0.0015f, -0.0050f, 0.5f);
        Open("Fcl_ALL_Surprised", -0.45f, 0.0025f, 0.0100f, -0.0010f, 0.8f);
        Open("Fcl_ALL_Fun", 0.25f, 0.0005f, 0.0040f, 0.0045f, 1.0f);
    }
}
