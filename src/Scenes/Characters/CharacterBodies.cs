/*
 * Builds the catalogue's character bodies in code, one skinned mesh per design. The table All
 * pairs each catalogue id with a builder method, and nothing is modelled until a caller invokes
 * that entry's Build delegate. Each builder starts its own SkinBuilder, adds torso, legs, arms,
 * hands, clothing and shoes through the BodyKit helpers, and ends with sb.Build under the template
 * name. Heights are absolute Y values on the shared figure, so neighbouring parts meet or overlap
 * only because their numbers agree. Flat clothing is layered by its offset from the torso profile,
 * the larger offset lying in front.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using static Asagiri.Scenes.Characters.BodyKit;
using P = Asagiri.Scenes.Characters.Palette;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The bodies of the catalogue: school uniforms, teachers, the shop, the shrine, the police, the gang and a few more,
/// each one skinned mesh on the shared skeleton. Ids are the catalogue's.
/// </summary>
public static class CharacterBodies
{
    /// <summary>One body: catalogue id, template name, whether it is a woman's, whether it carries its own head.</summary>
    public sealed record BodyDesign(int Id, string Template, bool Female, bool Unique, string Description, Func<Mesh> Build);

    /// <summary>
    /// Heads sit on the bodies a little larger than they are modelled, for the stylised proportions; the catalogue's
    /// head offsets carry this scale, and a body with its own head is made at it.
    /// </summary>
    public const float HeadScale = 1.08f;

    /// <summary>
    /// Ids have gaps (2 is followed by 4, 109 by 111), so find a design by its Id and not by its
    /// position in the list. The Template string is repeated in the sb.Build call at the end of the
    /// matching method; change both together. Method names are stored as delegates, so creating
    /// this table builds no mesh.
    /// </summary>
    public static readonly IReadOnlyList<BodyDesign> All = new BodyDesign[]
    {
        new(0, "Body_000_Gakuran", false, false, "male school uniform (gakuran)", MaleGakuran),
        new(1, "Body_001_TrackMale", false, false, "male PE tracksuit", MaleTrack),
        new(2, "Body_002_BlazerMale", false, false, "male blazer uniform", MaleBlazer),
        new(4, "Body_004_Sukeban", true, false, "delinquent girl, long skirt", Sukeban),
        new(5, "Body_005_Yankee", false, false, "delinquent, long open jacket", Yankee),
        new(6, "Body_006_Sailor", true, false, "female school uniform (sailor)", FemaleSailor),
        new(7, "Body_007_GymFemale", true, false, "female PE kit", FemaleGym),
        new(8, "Body_008_BlazerFemale", true, false, "female blazer uniform", FemaleBlazer),
        new(15, "Body_015_Shop", false, false, "shopkeeper's apron", Shop),
        new(20, "Body_020_CasualMale", false, false, "hoodie and jeans", CasualMale),
        new(21, "Body_021_CasualFemale", true, false, "cardigan and long skirt", CasualFemale),
        new(105, "Body_105_TeacherFemale", true, false, "female teacher's suit", TeacherFemale),
        new(107, "Body_107_Miko", true, false, "shrine maiden", Miko),
        new(109, "Body_109_TeacherMale", false, false, "male teacher's suit", TeacherMale),
        new(111, "Body_111_Police", false, false, "police uniform", Police),
        new(500, "Body_500_Kaichou", true, true, "student council president, her own face", Kaichou),
        new(1003, "Body_1003_Gang", false, false, "gang's long coat (tokkofuku)", Gang),
    };

    private static Paint Bands(params (float Below, Color Color)[] bands) => p =>
    {
        foreach (var (below, c) in bands) if (p.Y < below) return c;
        return bands[^1].Color;
    };

    private static readonly Paint SkinPaint = Solid(Skin);

    // ---- school ----

    private static Mesh MaleGakuran()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        // Trousered bodies take the torso down to 0.80 and cap it there, since no skirt covers its
        // lower edge.
        Torso(sb, m, 0.80f, 1.435f, Solid(P.Gakuran), capTop: true, capBottom: true);
        Legs(sb, MaleTrousers, Solid(P.GakuranTrousers));
        // The with expression makes a changed copy, so the shared MaleArm preset keeps its own
        // cuff for the other bodies.
        Arms(sb, MaleArm with { Cuff = 0.040f }, Solid(P.Gakuran));
        Hands(sb, Skin);
        StandCollar(sb, 1.38f, 1.445f, 0.060f, P.Gakuran, P.White);
        // Each pair is (x, height). Here x is 0, the centre line, and the five heights step down
        // evenly by 0.095.
        Buttons(sb, m, new[] { 1.33f, 1.235f, 1.14f, 1.045f, 0.95f }.Select(y => (0f, y)), P.Gold, 0.002f);
        Shoes(sb, ShoeStyle.Loafer, P.BlackShoe, P.Sole);
        return sb.Build("Body_000_Gakuran");
    }

    private static Mesh FemaleSailor()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        // The bottom is left uncapped because the skirt starts at 1.055, which is 0.095 above the
        // torso's lower edge at 0.96, and hides the opening. Raising the torso or lowering the
        // skirt top past that overlap would show a gap.
        Torso(sb, f, 0.96f, 1.435f, Solid(P.White), capTop: true);
        SailorCollar(sb, f, P.Navy, P.White, P.ScarfRed);
        Skirt(sb, 1.055f, 0.62f, new Vector2(0.128f, 0.094f), new Vector2(0.215f, 0.178f), Solid(P.Navy), pleats: 0.05f);
        // The edges list repeats the height at which the paint changes colour, here and in the
        // other banded parts, so move both numbers together. The socks end at 0.46 and the skirt
        // hem is at 0.62, which leaves 0.16 of bare leg.
        Legs(sb, FemaleLeg, p => p.Y < 0.46f ? P.SockNavy : Skin, topY: 0.92f, edges: new[] { 0.46f });
        // Read from the top: white sleeve down to 0.93, navy cuff below it, and a white stripe
        // inside the cuff strictly between 0.91 and 0.92. A point at 0.915 is white, while one at
        // 0.925 or 0.90 is navy.
        Arms(sb, FemaleArm with { Cuff = 0.032f }, p => p.Y < 0.93f ? (p.Y > 0.91f && p.Y < 0.92f ? P.White : P.Navy) : P.White,
            edges: new[] { 0.93f, 0.92f, 0.91f });
        Hands(sb, Skin, 0.86f);
        Shoes(sb, ShoeStyle.Loafer, P.Loafer, P.Sole, 0.9f);
        return sb.Build("Body_006_Sailor");
    }

    /// <summary>
    /// Shared by the sailor and the sukeban bodies, which differ only in the colours passed. The
    /// heights are fixed for a torso reaching 1.435, so a caller with another neckline would need
    /// other numbers.
    /// </summary>
    private static void SailorCollar(SkinBuilder sb, TorsoProfile f, Color navy, Color stripe, Color scarf)
    {
        // The square collar on the back, with a white line round its edge, and its two front bands meeting in a V
        // at the chest over a white dickey, where the scarf is tied.
        BackPanel(sb, f, 1.425f, 1.215f, 0.125f, 0.006f, Solid(stripe));
        // The navy panel is 0.013 narrower on each side and ends 0.013 higher than the white one,
        // and its offset is 0.002 larger. It therefore covers all but a thin white rim.
        BackPanel(sb, f, 1.425f, 1.228f, 0.112f, 0.008f, Solid(navy));
        // The navy panel tapers from 0.098 to 0.010. The white one after it is narrower and has
        // the larger offset, 0.009 against 0.006, so navy stays visible only as a band on either
        // side.
        FrontPanel(sb, f, 1.41f, 1.255f, 0.098f, 0.010f, 0.006f, Solid(navy), rows: 6);
        FrontPanel(sb, f, 1.41f, 1.30f, 0.052f, 0.004f, 0.009f, Solid(P.White), rows: 4);
        // The knot sits just above the V's lower end at 1.255. The loops and tails below are
        // placed relative to it, so moving this point moves the whole scarf.
        var knot = f.Front(0, 1.262f, 0.016f);
        var w = BodyWeights.Torso();
        sb.Ellipsoid(knot, new Vector3(0.018f, 0.013f, 0.010f), scarf, w, null, 5, 8);
        // Multiplying both the x offset and the tilt by side makes the second loop and tail a
        // mirror image of the first. The angles are in radians: 0.25 is about 14 degrees.
        foreach (var side in new[] { -1f, 1f })
        {
            sb.Ellipsoid(knot + new Vector3(side * 0.030f, 0.004f, -0.002f), new Vector3(0.026f, 0.012f, 0.008f), scarf, w,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.25f), 5, 8);
            sb.Ellipsoid(knot + new Vector3(side * 0.014f, -0.045f, 0.000f), new Vector3(0.013f, 0.042f, 0.006f), scarf, w,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.18f), 5, 8);
        }
    }

    private static Mesh MaleBlazer()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        Torso(sb, m, 0.82f, 1.435f, Solid(P.Navy), capTop: true, capBottom: true);
        // The shirt is a V-shaped panel laid over the closed jacket, not an opening cut in it. The
        // tie that follows uses offset 0.006 against the shirt's 0.003 to stay in front of it.
        FrontPanel(sb, m, 1.41f, 1.12f, 0.058f, 0.003f, 0.003f, Solid(P.Shirt));
        FrontPanel(sb, m, 1.40f, 1.15f, 0.011f, 0.017f, 0.006f, Solid(P.TieBlue), pointDepth: 0.02f);
        Legs(sb, MaleTrousers, Solid(P.Grey));
        Arms(sb, MaleArm with { Cuff = 0.040f }, Solid(P.Navy));
        Hands(sb, Skin);
        StandCollar(sb, 1.385f, 1.43f, 0.055f, P.Shirt);
        // The buttons are off centre and start at 1.06, below the shirt V, which ends at 1.12.
        Buttons(sb, m, new[] { (0.035f, 1.06f), (0.035f, 0.98f) }, P.Gold, 0.002f);
        Badge(sb, m, new Vector2(-0.085f, 1.27f), P.Gold);
        Shoes(sb, ShoeStyle.Loafer, P.Loafer, P.Sole);
        return sb.Build("Body_002_BlazerMale");
    }

    private static Mesh FemaleBlazer()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        Torso(sb, f, 0.96f, 1.435f, Solid(P.Navy), capTop: true);
        FrontPanel(sb, f, 1.41f, 1.23f, 0.040f, 0.003f, 0.003f, Solid(P.Shirt));
        var bow = f.Front(0, 1.36f, 0.010f);
        var w = BodyWeights.Torso();
        // Two mirrored lobes form the bow, and a slightly darker ball at the same anchor covers
        // the place where they meet.
        foreach (var side in new[] { -1f, 1f })
            sb.Ellipsoid(bow + new Vector3(side * 0.020f, 0, 0), new Vector3(0.020f, 0.012f, 0.008f), P.ScarfRed, w,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.3f), 5, 8);
        sb.Ellipsoid(bow, new Vector3(0.009f, 0.009f, 0.009f), P.ScarfRed * 0.85f, w, null, 4, 6);
        Skirt(sb, 1.055f, 0.63f, new Vector2(0.128f, 0.094f), new Vector2(0.21f, 0.175f),
            p => p.Y < 0.665f ? P.ScarfRed * 0.7f : (p.Y < 0.675f ? P.Plaid * 0.7f : P.Plaid), pleats: 0.045f, edges: new[] { 0.665f, 0.675f });
        Legs(sb, FemaleLeg, p => p.Y < 0.42f ? P.SockNavy : Skin, topY: 0.92f, edges: new[] { 0.42f });
        Arms(sb, FemaleArm with { Cuff = 0.032f }, Solid(P.Navy));
        Hands(sb, Skin, 0.86f);
        StandCollar(sb, 1.39f, 1.43f, 0.050f, P.Shirt);
        Badge(sb, f, new Vector2(-0.075f, 1.25f), P.Gold);
        Shoes(sb, ShoeStyle.Loafer, P.Loafer, P.Sole, 0.9f);
        return sb.Build("Body_008_BlazerFemale");
    }

    private static Mesh MaleTrack()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        // The torso ends at 0.80, so the white waistband is the lowest 0.05 of it.
        Torso(sb, m, 0.80f, 1.435f, p => p.Y < 0.85f ? P.White : P.TrackBlue, capTop: true, capBottom: true, edges: new[] { 0.85f });
        foreach (var side in new[] { -1f, 1f })
            FrontPanel(sb, m, 1.36f, 0.86f, 0.007f, 0.007f, 0.003f, Solid(P.White), xCenter: side * 0.10f);
        FrontPanel(sb, m, 1.38f, 0.85f, 0.004f, 0.004f, 0.004f, Solid(P.Grey));
        Legs(sb, MaleTrousers with { Ankle = 0.052f }, p => p.Y < 0.11f ? P.White : P.TrackBlue, edges: new[] { 0.11f });
        Arms(sb, MaleArm with { Cuff = 0.038f }, p => p.Y < 0.915f ? P.White : P.TrackBlue, edges: new[] { 0.915f });
        Hands(sb, Skin);
        StandCollar(sb, 1.38f, 1.44f, 0.060f, P.TrackBlue, P.White);
        Shoes(sb, ShoeStyle.Sneaker, P.White, P.Grey);
        return sb.Build("Body_001_TrackMale");
    }

    private static Mesh FemaleGym()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        // Red is used twice, for the waist below 0.97 and for the neckline above 1.405, with the
        // shirt colour between them. Both heights are therefore listed as edges.
        Torso(sb, f, 0.80f, 1.435f, p => p.Y < 0.97f ? P.GymRed : (p.Y > 1.405f ? P.GymRed : P.Shirt), capTop: true, capBottom: true,
            edges: new[] { 0.97f, 1.405f });
        // Short sleeves: the shirt stops above the elbow.
        Arms(sb, FemaleArm with { Cuff = 0.029f }, p => p.Y > 1.20f ? (p.Y < 1.215f ? P.GymRed : P.Shirt) : Skin, edges: new[] { 1.20f, 1.215f });
        // One leg mesh serves as shorts, skin and socks: red above 0.74, white below 0.16, skin
        // between. The wider hip gives the shorts their looser shape.
        Legs(sb, FemaleLeg with { Hip = 0.082f }, p => p.Y > 0.74f ? P.GymRed : p.Y < 0.16f ? P.White : Skin, topY: 0.93f, edges: new[] { 0.74f, 0.16f });
        Hands(sb, Skin, 0.86f);
        Badge(sb, f, new Vector2(-0.07f, 1.25f), P.GymRed, 0.028f, 0.016f);
        Shoes(sb, ShoeStyle.Sneaker, P.White, P.Grey, 0.9f);
        return sb.Build("Body_007_GymFemale");
    }

    private static Mesh Yankee()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        // A long open jacket over a red shirt, baggy trousers.
        Torso(sb, m, 0.80f, 1.435f, Solid(P.DeepNavy), capTop: true, capBottom: true);
        // The jacket is the torso itself, and this red panel laid on its front makes it look open.
        FrontPanel(sb, m, 1.37f, 0.92f, 0.045f, 0.05f, 0.003f, Solid(P.ScarfRed));
        // The jacket's tails are made with the skirt helper. They start at 0.90, overlapping the
        // torso's capped end at 0.80, so no gap shows at the waist.
        Skirt(sb, 0.90f, 0.48f, new Vector2(0.165f, 0.118f), new Vector2(0.215f, 0.17f), Solid(P.DeepNavy), sides: 24, hemBlend: 0.55f);
        Legs(sb, BaggyTrousers, Solid(P.DeepNavy * 0.9f));
        Arms(sb, MaleArm with { Shoulder = 0.054f, Cuff = 0.044f }, Solid(P.DeepNavy));
        Hands(sb, Skin);
        StandCollar(sb, 1.37f, 1.47f, 0.064f, P.DeepNavy, P.DeepNavy * 0.7f);
        // These lie outside the red panel, which is at most 0.05 from the centre, so they sit on
        // the jacket and not on the shirt.
        Buttons(sb, m, new[] { (-0.07f, 1.30f), (-0.075f, 1.18f), (-0.07f, 1.06f) }, P.Gold, 0.003f);
        Shoes(sb, ShoeStyle.Loafer, P.BlackShoe, P.Sole);
        return sb.Build("Body_005_Yankee");
    }

    private static Mesh Sukeban()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        Torso(sb, f, 0.96f, 1.435f, Solid(P.DeepNavy), capTop: true);
        SailorCollar(sb, f, P.DeepNavy * 0.7f, P.White, P.Purple);
        // The hem is at 0.14 while the white socks reach 0.30, so the sock tops and the skin above
        // them are under the skirt.
        Skirt(sb, 1.055f, 0.14f, new Vector2(0.128f, 0.094f), new Vector2(0.20f, 0.17f), Solid(P.DeepNavy * 0.85f), pleats: 0.04f, hemBlend: 0.6f);
        Legs(sb, FemaleLeg, p => p.Y < 0.30f ? P.White : Skin, topY: 0.9f, edges: new[] { 0.30f });
        Arms(sb, FemaleArm with { Cuff = 0.034f }, p => p.Y < 0.92f ? P.White : P.DeepNavy, edges: new[] { 0.92f });
        Hands(sb, Skin, 0.86f);
        Shoes(sb, ShoeStyle.Loafer, P.BlackShoe, P.Sole, 0.9f);
        return sb.Build("Body_004_Sukeban");
    }

    private static Mesh Kaichou()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        // The president's own white blazer, with her face made as part of the body.
        Torso(sb, f, 0.96f, 1.435f, Solid(P.White), capTop: true);
        FrontPanel(sb, f, 1.41f, 1.16f, 0.048f, 0.003f, 0.003f, Solid(P.Navy));
        Skirt(sb, 1.055f, 0.60f, new Vector2(0.128f, 0.094f), new Vector2(0.205f, 0.17f), Solid(P.Navy), pleats: 0.04f);
        // The tights stop at 0.55, a little under the skirt hem at 0.60, leaving a 0.05 strip of
        // skin.
        Legs(sb, FemaleLeg, p => p.Y < 0.55f ? P.Tights : Skin, topY: 0.92f, edges: new[] { 0.55f });
        Arms(sb, FemaleArm with { Cuff = 0.032f }, p => p.Y < 0.92f ? P.Gold : P.White, edges: new[] { 0.92f });
        Hands(sb, Skin, 0.86f);
        StandCollar(sb, 1.39f, 1.43f, 0.050f, P.White);
        Badge(sb, f, new Vector2(-0.075f, 1.25f), P.Gold, 0.024f, 0.02f);
        var sash = BodyWeights.Torso();
        sb.Box(f.Front(0.07f, 1.30f, 0.012f), new Vector3(0.035f, 0.012f, 0.01f), P.ScarfRed, sash);
        Shoes(sb, ShoeStyle.Loafer, P.BlackShoe, P.Sole, 0.9f);
        // This goes with the Unique flag set on this design in All. A body that gains or loses its
        // own head must change both.
        OwnHead(sb, female: true);
        return sb.Build("Body_500_Kaichou");
    }

    /// <summary>A head built into a body (a unique character): the female or male face, following the head bone.</summary>
    private static void OwnHead(SkinBuilder sb, bool female)
    {
        // The head's vertices are taken relative to the neck joint: each is scaled by HeadScale
        // first and then moved to the neck's position. A vertex 0.20 above the origin ends up
        // 0.216 above the neck.
        var head = HeadMeshes.Build(female);
        var neck = HumanoidSkeleton.PositionOf(HumanoidSkeleton.Neck);
        var part = new MeshBuilder();
        // Normals are copied as they are, since a uniform scale and a move do not change their
        // direction. A different scale per axis would need them adjusted.
        for (var i = 0; i < head.VertexCount; i++)
            part.Add(neck + head.Vertices[i] * HeadScale, head.Normals[i], head.UV[i], head.Colors[i]);
        // The triangle indices need no shift because part started empty and its vertices were
        // added in the head's order.
        part.Indices.AddRange(head.Triangles);
        // Keeping recomputeNormals off preserves the shading that came with the head mesh.
        sb.Add(part, BodyWeights.Chain(HumanoidSkeleton.Chest, new[] { HumanoidSkeleton.Neck, HumanoidSkeleton.Head },
            neck + new Vector3(0, 0.3f, 0), 0.2f), recomputeNormals: false);
    }

    // ---- town ----

    private static Mesh Shop()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        Torso(sb, m, 0.80f, 1.435f, Solid(P.Shirt), capTop: true, capBottom: true);
        // The apron: a bib on the chest and a skirt to the knee, with straps over the shoulders.
        FrontPanel(sb, m, 1.31f, 0.95f, 0.085f, 0.13f, 0.010f, Solid(P.ApronGreen));
        // The lower apron starts at 0.95, exactly where the bib ends, and the belt at 0.965 runs
        // beside that join. Move all three together.
        ApronSkirt(sb, m, 0.95f, 0.52f, P.ApronGreen);
        BackStraps(sb, m, P.ApronGreen);
        Belt(sb, m, 0.965f, 0.025f, 0.012f, P.ApronGreen * 0.8f);
        Legs(sb, MaleTrousers, Solid(P.Khaki));
        // Rolled sleeves: shirt to the elbow, bare forearms.
        Arms(sb, MaleArm, p => p.Y > 1.10f ? (p.Y < 1.125f ? P.Shirt * 0.9f : P.Shirt) : Skin, edges: new[] { 1.10f, 1.125f });
        Hands(sb, Skin);
        StandCollar(sb, 1.385f, 1.43f, 0.056f, P.Shirt);
        Shoes(sb, ShoeStyle.Sneaker, P.Charcoal, P.Sole);
        return sb.Build("Body_015_Shop");
    }

    /// <summary>The lower apron: a panel hanging in front of the thighs, not all the way round.</summary>
    private static void ApronSkirt(SkinBuilder sb, TorsoProfile prof, float top, float bottom, Color color)
    {
        // Builds a curved grid of 6 rows by 9 columns, 54 vertices in all, and joins it with two
        // triangles per cell.
        var part = new MeshBuilder();
        const int rows = 5, cols = 8;
        for (var r = 0; r <= rows; r++)
        {
            var t = r / (float)rows;
            var y = top + (bottom - top) * t;
            // Below the profile's Bottom the height is clamped, so the lower rows reuse the radii
            // found there. The panel then widens only through the flare added next, which grows
            // from nothing at the top row to 0.03 sideways and 0.035 forward at the hem.
            var (rx, rz, _) = prof.At(MathF.Max(y, prof.Bottom), 0.012f);
            rx += 0.03f * t; rz += 0.035f * t;
            for (var c = 0; c <= cols; c++)
            {
                // The angle runs from 0.15 to 0.85 of a half turn, so the panel stops short of the
                // sides. At column 4 it is a quarter turn, giving x = 0 and z = rz, the middle of
                // the front.
                var a = MathF.PI * (0.15f + 0.7f * c / cols);
                var p = new Vector3(-MathF.Cos(a) * rx, y, MathF.Sin(a) * rz);
                part.Add(p, Vector3.UnitZ, Vector2.Zero, color);
            }
        }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                // A row holds cols + 1 vertices, so the one directly below is 9 further on. For r
                // = 1, c = 2 the corners are a = 11, b = 12, d = 20 and e = 21.
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                // Both triangles share the diagonal a to e and run counter-clockwise seen from +Z,
                // the front. Swapping two indices would turn a face inwards.
                part.Tri(a, e, b);
                part.Tri(a, d, e);
            }
        sb.Add(part, BodyWeights.Skirt(0.6f));
    }

    private static void BackStraps(SkinBuilder sb, TorsoProfile prof, Color color)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The strap ends at 1.30, just under the bib's top at 1.31, and its offset of 0.011
            // puts it in front of the bib's 0.010. The two therefore overlap without a gap.
            FrontPanel(sb, prof, 1.40f, 1.30f, 0.012f, 0.012f, 0.011f, Solid(color), xCenter: side * 0.07f, rows: 3);
            BackPanel(sb, prof, 1.40f, 1.00f, 0.012f, 0.010f, Solid(color), 4);
        }
    }

    private static Mesh CasualMale()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        // The margin thickens the torso to suggest loose cloth. Panels and cords are measured from
        // the bare profile, so their offset must exceed it: the pocket and drawstrings use 0.012
        // against 0.008 here.
        Torso(sb, m, 0.80f, 1.435f, p => p.Y < 0.86f ? P.Hoodie * 0.8f : P.Hoodie, margin: 0.008f, capTop: true, capBottom: true, edges: new[] { 0.86f });
        FrontPanel(sb, m, 1.10f, 0.92f, 0.09f, 0.10f, 0.012f, Solid(P.Hoodie * 0.88f));
        Legs(sb, MaleTrousers, p => p.Y < 0.1f ? P.Denim * 0.8f : P.Denim, edges: new[] { 0.1f });
        Arms(sb, MaleArm with { Shoulder = 0.055f, Cuff = 0.040f }, p => p.Y < 0.92f ? P.Hoodie * 0.8f : P.Hoodie, edges: new[] { 0.92f });
        Hands(sb, Skin);
        // The hood lies on the back of the neck.
        var w = BodyWeights.Torso();
        sb.Ellipsoid(new Vector3(0, 1.41f, -0.085f), new Vector3(0.11f, 0.06f, 0.05f), P.Hoodie * 0.9f, w, null, 6, 10);
        foreach (var side in new[] { -1f, 1f })
            sb.Tube(m.Front(side * 0.03f, 1.36f, 0.012f), m.Front(side * 0.035f, 1.22f, 0.012f), 0.004f, 0.004f, P.White, w, 5, 1);
        Shoes(sb, ShoeStyle.Sneaker, P.ScarfRed, P.White);
        return sb.Build("Body_020_CasualMale");
    }

    private static Mesh CasualFemale()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        // With a margin of 0.012, the shirt panel and the buttons need their larger offset of
        // 0.014, or they would sink into the cardigan.
        Torso(sb, f, 0.97f, 1.435f, Solid(P.Cardigan), margin: 0.012f, capTop: true, capBottom: true);
        FrontPanel(sb, f, 1.415f, 1.31f, 0.040f, 0.003f, 0.014f, Solid(P.Shirt));
        Buttons(sb, f, new[] { 1.24f, 1.16f, 1.08f }.Select(y => (0.048f, y)), P.SkirtBrown, 0.014f, 0.007f);
        Skirt(sb, 1.055f, 0.22f, new Vector2(0.128f, 0.094f), new Vector2(0.19f, 0.165f), Solid(P.SkirtBrown), pleats: 0.02f, hemBlend: 0.6f);
        Legs(sb, FemaleLeg, Solid(Skin), topY: 0.9f);
        Arms(sb, FemaleArm with { Cuff = 0.031f }, Solid(P.Cardigan));
        Hands(sb, Skin, 0.86f);
        StandCollar(sb, 1.39f, 1.425f, 0.050f, P.Shirt);
        Shoes(sb, ShoeStyle.Loafer, P.Beige * 0.8f, P.Sole, 0.9f);
        return sb.Build("Body_021_CasualFemale");
    }

    private static Mesh TeacherMale()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        Torso(sb, m, 0.80f, 1.435f, Solid(P.Charcoal), capTop: true, capBottom: true);
        FrontPanel(sb, m, 1.41f, 1.08f, 0.062f, 0.003f, 0.003f, Solid(P.Shirt));
        FrontPanel(sb, m, 1.40f, 1.12f, 0.011f, 0.018f, 0.006f, Solid(P.TieBlue), pointDepth: 0.02f);
        Legs(sb, MaleTrousers, Solid(P.Charcoal * 0.95f));
        // The lowest part of each sleeve, below 0.905, takes the shirt colour, so a shirt cuff
        // shows beyond the jacket.
        Arms(sb, MaleArm with { Cuff = 0.040f }, p => p.Y < 0.905f ? P.Shirt : P.Charcoal, edges: new[] { 0.905f });
        Hands(sb, Skin);
        StandCollar(sb, 1.385f, 1.43f, 0.056f, P.Shirt);
        Buttons(sb, m, new[] { (0.045f, 1.04f), (0.045f, 0.95f) }, P.Charcoal * 0.6f, 0.002f);
        Shoes(sb, ShoeStyle.Loafer, P.BlackShoe, P.Sole);
        return sb.Build("Body_109_TeacherMale");
    }

    private static Mesh TeacherFemale()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        Torso(sb, f, 0.90f, 1.435f, Solid(P.Beige), margin: 0.004f, capTop: true, capBottom: true);
        FrontPanel(sb, f, 1.41f, 1.11f, 0.055f, 0.003f, 0.007f, Solid(P.Shirt));
        Buttons(sb, f, new[] { (0.0f, 1.06f), (0.0f, 0.98f) }, P.Gold, 0.006f, 0.007f);
        // A narrow skirt: its x radius grows only from 0.13 to 0.15, where the sailor's pleated
        // one goes from 0.128 to 0.215.
        Skirt(sb, 1.02f, 0.50f, new Vector2(0.13f, 0.095f), new Vector2(0.15f, 0.12f), Solid(P.Charcoal), sides: 20, hemBlend: 0.7f);
        Legs(sb, FemaleLeg, Solid(Skin * 0.92f), topY: 0.9f);
        Arms(sb, FemaleArm with { Cuff = 0.031f }, Solid(P.Beige));
        Hands(sb, Skin, 0.86f);
        StandCollar(sb, 1.39f, 1.425f, 0.050f, P.Shirt);
        Shoes(sb, ShoeStyle.Heel, P.BlackShoe, P.BlackShoe, 0.9f);
        return sb.Build("Body_105_TeacherFemale");
    }

    private static Mesh Miko()
    {
        var sb = new SkinBuilder();
        var f = TorsoProfile.Female;
        // White kosode crossed at the front with a red inner collar, red hakama to the ankle, wide sleeves.
        Torso(sb, f, 0.96f, 1.435f, Solid(P.White), margin: 0.004f, capTop: true);
        // The crossed collar: a red inner line showing along the white V.
        FrontPanel(sb, f, 1.415f, 1.17f, 0.060f, 0.004f, 0.007f, Solid(P.HakamaRed));
        // This skin-coloured V is 0.014 narrower at the top and ends 0.03 higher than the red one,
        // with a larger offset. The red that remains visible around it is the inner collar line.
        FrontPanel(sb, f, 1.415f, 1.20f, 0.046f, 0.002f, 0.010f, Solid(Skin));
        Skirt(sb, 1.08f, 0.07f, new Vector2(0.132f, 0.098f), new Vector2(0.23f, 0.19f), Solid(P.HakamaRed), pleats: 0.05f, sides: 28, hemBlend: 0.7f);
        // The sash sits at 1.075, by the hakama's upper edge at 1.08, and covers the waist join.
        Belt(sb, f, 1.075f, 0.035f, 0.012f, P.HakamaRed * 0.85f);
        Arms(sb, FemaleArm with { Cuff = 0.030f }, Solid(P.White));
        foreach (var left in new[] { true, false })
        {
            // The hanging sleeve under each forearm.
            var s = left ? "Left" : "Right";
            // Bone names are put together from the side and the part, such as LeftLowerArm, so the
            // prefixes must match the skeleton's spelling.
            var el = HumanoidSkeleton.PositionOf(s + "LowerArm");
            var wr = HumanoidSkeleton.PositionOf(s + "Hand");
            var mid = Vector3.Lerp(el, wr, 0.45f);
            // The sleeve hangs from a point 45 percent of the way from elbow to wrist, lowered by
            // 0.05. It takes the weights of the same arm, so left must agree with the prefix s or
            // the sleeve would follow the other arm.
            sb.Ellipsoid(mid + new Vector3(0, -0.05f, -0.005f), new Vector3(0.030f, 0.14f, 0.085f), P.White, BodyWeights.Arm(left), null, 6, 10);
        }
        // The legs start at only 0.6, since the hakama reaches down to 0.07 and hides what lies
        // above.
        Legs(sb, FemaleLeg, Solid(P.White), topY: 0.6f);
        Hands(sb, Skin, 0.86f);
        Shoes(sb, ShoeStyle.Sandal, P.HakamaRed, new Color(0.65f, 0.5f, 0.32f), 0.9f, P.White);
        return sb.Build("Body_107_Miko");
    }

    private static Mesh Police()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        Torso(sb, m, 0.80f, 1.435f, Solid(P.PoliceNavy), capTop: true, capBottom: true);
        FrontPanel(sb, m, 1.41f, 1.17f, 0.056f, 0.003f, 0.003f, Solid(P.PoliceBlue));
        FrontPanel(sb, m, 1.40f, 1.19f, 0.009f, 0.014f, 0.006f, Solid(P.PoliceNavy * 0.7f), pointDepth: 0.015f);
        Belt(sb, m, 0.95f, 0.04f, 0.010f, P.BlackShoe, P.Gold);
        Legs(sb, MaleTrousers, Solid(P.PoliceNavy));
        Arms(sb, MaleArm with { Cuff = 0.040f }, Solid(P.PoliceNavy));
        Hands(sb, Skin);
        StandCollar(sb, 1.385f, 1.43f, 0.057f, P.PoliceBlue);
        Badge(sb, m, new Vector2(-0.09f, 1.26f), P.Gold, 0.022f, 0.028f);
        // Both buttons lie below the shirt V, which ends at 1.17.
        Buttons(sb, m, new[] { 1.14f, 1.05f }.Select(y => (0f, y)), P.Gold, 0.002f);
        foreach (var side in new[] { -1f, 1f })
            sb.Box(m.Front(side * 0.09f, 1.20f, 0.006f), new Vector3(0.06f, 0.05f, 0.01f), P.PoliceNavy * 0.85f, BodyWeights.Torso());
        Shoes(sb, ShoeStyle.Loafer, P.BlackShoe, P.Sole);
        return sb.Build("Body_111_Police");
    }

    private static Mesh Gang()
    {
        var sb = new SkinBuilder();
        var m = TorsoProfile.Male;
        // A long white coat with gold embroidery down the front, open over a bandaged chest.
        Torso(sb, m, 0.80f, 1.435f, Solid(P.White), margin: 0.004f, capTop: true, capBottom: true);
        // The chest panel reaches 0.040 from the centre, and each gold strip covers 0.052 to
        // 0.072, so white coat shows between them. As they do not overlap, they can share the
        // offset 0.007.
        FrontPanel(sb, m, 1.37f, 0.90f, 0.040f, 0.040f, 0.007f, Solid(new Color(0.93f, 0.90f, 0.84f)));
        foreach (var side in new[] { -1f, 1f })
            FrontPanel(sb, m, 1.36f, 0.92f, 0.010f, 0.010f, 0.007f, Solid(P.Gold), xCenter: side * 0.062f);
        // The coat's skirt begins 0.10 above the torso's lower end to hide the join. Its hem is at
        // 0.16, so the gold trim is a band 0.04 high.
        Skirt(sb, 0.90f, 0.16f, new Vector2(0.168f, 0.12f), new Vector2(0.24f, 0.20f), p => p.Y < 0.2f ? P.Gold : P.White,
            sides: 24, hemBlend: 0.65f, edges: new[] { 0.2f });
        Legs(sb, BaggyTrousers, Solid(P.Purple));
        Arms(sb, MaleArm with { Shoulder = 0.056f, Cuff = 0.046f }, p => p.Y < 0.93f ? P.Gold : P.White, edges: new[] { 0.93f });
        Hands(sb, Skin);
        StandCollar(sb, 1.37f, 1.48f, 0.066f, P.White, P.Gold);
        // Three nested panels form the back emblem. Each is 0.03 shorter at top and bottom, 0.025
        // narrower per side and 0.002 further out than the last, so the earlier one stays visible
        // as a frame.
        BackPanel(sb, m, 1.33f, 1.03f, 0.10f, 0.008f, Solid(P.Purple));
        BackPanel(sb, m, 1.30f, 1.06f, 0.075f, 0.010f, Solid(P.Gold));
        BackPanel(sb, m, 1.27f, 1.09f, 0.05f, 0.012f, Solid(P.Purple));
        Shoes(sb, ShoeStyle.Boot, P.BlackShoe, P.Sole);
        return sb.Build("Body_1003_Gang");
    }

    /// <summary>
    /// Places a small box on the chest at the given x and height and weights it like the torso, so
    /// it moves with the jacket. The fixed offset of 0.004 suits its callers, which pass no torso
    /// margin; a body with a thicker one would bury part or all of it.
    /// </summary>
    private static void Badge(SkinBuilder sb, TorsoProfile prof, Vector2 at, Color color, float w = 0.022f, float h = 0.014f)
    {
        var p = prof.Front(at.X, at.Y, 0.004f);
        sb.Box(p, new Vector3(w, h, 0.006f), color, BodyWeights.Torso());
    }
}
