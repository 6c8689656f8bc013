/*
 * Lays out the town's ground, roads and street furniture by issuing calls on the TownKit that is
 * passed in, and keeps no state of its own. Build is the way in: it places ground and boundary,
 * then carriageways, and hands over to the helpers for pavements, markings, brick paving and
 * furniture. The helpers work from the same TownGrid coordinates, which is what keeps curbs,
 * dashes, crossings and poles lined up with the roads. Several of them also take x = 0 as the main
 * street's centre line, so that street cannot be moved by its constant alone.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using static Asagiri.Scenes.Town.TownGrid;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>The ground, the roads with their pavements, markings and crossings, and the street furniture along them.</summary>
internal static class TownStreets
{
    private const float AsphaltTop = 0.03f, PaveTop = 0.14f, MarkTop = 0.045f;

    public static void Build(TownKit k)
    {
        k.District("Ground");
        // The land north of the river and the strip beyond it; the river channel lies between.
        k.Patch(West, BankTop, East, North, 0f, TownPalette.Grass, 0.5f);
        k.Patch(West, South, East, BankSouthTop, 0f, TownPalette.Grass, 0.5f);
        // These walkable rectangles repeat the two grass patches exactly, so change both together.
        // The channel between BankSouthTop and BankTop gets no walkable surface here.
        k.WalkRect(West, BankTop, East, North);
        k.WalkRect(West, South, East, BankSouthTop);
        // The town ends in hedges and fences; nothing walks beyond them.
        Edge(k);

        k.District("Roads");
        RoadX(k, SchoolRoad, West, East);
        RoadX(k, TownRoad, West, East);
        RoadX(k, RiverRoad, West, East);
        // The main street alone runs on south over the river and right through the school road.
        // The two side roads stop at the school road's near edge.
        RoadZ(k, MainStreet, South, SchoolRoad + Road);
        RoadZ(k, WestRoad, RiverRoad - Road, SchoolRoad - Road);
        RoadZ(k, EastRoad, RiverRoad - Road, SchoolRoad - Road);
        LaneZ(k, LaneSchoolEast, SchoolRoad + Road, CampusNorth + 2f);
        LaneX(k, LaneShrine, West, -86f);

        Pavements(k);
        Markings(k);
        ShoppingStreetPaving(k);
        Furniture(k);
    }

    private static void RoadX(TownKit k, float z, float x0, float x1) => k.Patch(x0, z - Road, x1, z + Road, AsphaltTop, TownPalette.Asphalt);
    /// <summary>
    /// North-south roads lie 0.002 higher than east-west ones, so where the two overlap at a
    /// junction one surface clearly wins.
    /// </summary>
    private static void RoadZ(TownKit k, float x, float z0, float z1) => k.Patch(x - Road, z0, x + Road, z1, AsphaltTop + 0.002f, TownPalette.Asphalt);
    private static void LaneX(TownKit k, float z, float x0, float x1) => k.Patch(x0, z - Lane, x1, z + Lane, AsphaltTop, TownPalette.AsphaltLane);
    private static void LaneZ(TownKit k, float x, float z0, float z1) => k.Patch(x - Lane, z0, x + Lane, z1, AsphaltTop + 0.002f, TownPalette.AsphaltLane);

    // Pavements run along both sides of every road and stop where another road or the railway crosses.
    private static void Pavements(TownKit k)
    {
        // Each pair is a gap in x, from one edge of the crossing carriageway to the other. The
        // railway's gap is widened by 1.5 on both sides.
        var crossNS = new[] { (WestRoad - Road, WestRoad + Road), (MainStreet - Road, MainStreet + Road), (EastRoad - Road, EastRoad + Road), (RailWest - 1.5f, RailEast + 1.5f) };
        var rail = new[] { (RailWest - 1.5f, RailEast + 1.5f) };
        // None of the three north-south roads goes beyond this side of the school road, so only
        // the school lane and the railway cut it.
        PaveX(k, SchoolRoad + Road, SchoolRoad + Road + Pave, West, East, [(LaneSchoolEast - Lane, LaneSchoolEast + Lane), .. rail], true);
        PaveX(k, SchoolRoad - Road - Pave, SchoolRoad - Road, West, East, crossNS, false);
        PaveX(k, TownRoad + Road, TownRoad + Road + Pave, West, East, crossNS, true);
        PaveX(k, TownRoad - Road - Pave, TownRoad - Road, West, East, crossNS, false);
        PaveX(k, RiverRoad + Road, RiverRoad + Road + Pave, West, East, crossNS, true);
        // The side roads begin at the river road's south edge, so on this side only the main
        // street and the railway make gaps.
        PaveX(k, RiverRoad - Road - Pave, RiverRoad - Road, West, East, [(MainStreet - Road, MainStreet + Road), .. rail], false);
        foreach (var x in new[] { MainStreet, WestRoad, EastRoad })
        {
            // The stretches begin and end at the outer edges of the east-west pavements. The
            // corner squares already belong to those strips, so nothing is laid twice.
            foreach (var (z0, z1) in new[] { (RiverRoad + Road + Pave, TownRoad - Road - Pave), (TownRoad + Road + Pave, SchoolRoad - Road - Pave) })
            {
                k.Patch(x - Road - Pave, z0, x - Road, z1, PaveTop, TownPalette.Pavement, 0.15f);
                k.Patch(x + Road, z0, x + Road + Pave, z1, PaveTop, TownPalette.Pavement, 0.15f);
                // The curb is the 0.15 of pavement nearest the road, raised 0.005 so that it shows
                // above the slab it overlaps.
                k.Patch(x - Road - 0.15f, z0, x - Road, z1, PaveTop + 0.005f, TownPalette.Curb, 0.16f);
                k.Patch(x + Road, z0, x + Road + 0.15f, z1, PaveTop + 0.005f, TownPalette.Curb, 0.16f);
            }
        }
    }

    // curbLow: the carriageway lies on the pavement's low-Z side (a pavement north of its road).
    private static void PaveX(TownKit k, float z0, float z1, float x0, float x1, (float, float)[] cuts, bool curbLow)
    {
        // Sweeps from x0 to x1, laying a strip up to each gap and then jumping past it. From 0 to
        // 100 with gaps (20, 30) and (25, 40) it lays 0 to 20 and 40 to 100; the Max keeps an
        // overlapping or nested gap from moving the cursor back. Strips are not clipped to x1, so
        // gaps must start before it.
        var cursor = x0;
        foreach (var (c0, c1) in cuts.OrderBy(c => c.Item1))
        {
            if (c0 > cursor) Strip(cursor, c0);
            cursor = MathF.Max(cursor, c1);
        }
        if (cursor < x1) Strip(cursor, x1);

        void Strip(float a, float b)
        {
            k.Patch(a, z0, b, z1, PaveTop, TownPalette.Pavement, 0.15f);
            var curb = curbLow ? z0 : z1 - 0.15f;
            k.Patch(a, curb, b, curb + 0.15f, PaveTop + 0.005f, TownPalette.Curb, 0.16f);
        }
    }

    private static void Markings(TownKit k)
    {
        // Dashed centre lines, broken at the junctions.
        var junctionsX = new[] { WestRoad, MainStreet, EastRoad, LaneSchoolEast, (RailWest + RailEast) / 2 };
        // Dashes are 3 long and start every 6. One is dropped when its middle is within 6 of a
        // junction's centre: with a junction at 0, a dash starting at 4 (middle 5.5) goes, while
        // one starting at 5 (middle 6.5) stays.
        foreach (var z in new[] { SchoolRoad, TownRoad, RiverRoad })
            for (var x = West + 2f; x < East - 2f; x += 6f)
                if (junctionsX.All(j => MathF.Abs(x + 1.5f - j) > 6f))
                    k.Patch(x, z - 0.07f, x + 3f, z + 0.07f, MarkTop, TownPalette.Paint);
        var junctionsZ = new[] { SchoolRoad, TownRoad, RiverRoad, ShopStreet };
        // The same dashes along z. On the main street, those starting between the river banks,
        // with 2 to spare at each end, are left out as well.
        foreach (var (x, z0, z1) in new[] { (MainStreet, South + 2f, SchoolRoad - 6f), (WestRoad, RiverRoad + 6f, SchoolRoad - 6f), (EastRoad, RiverRoad + 6f, SchoolRoad - 6f) })
            for (var z = z0; z < z1; z += 6f)
                if (junctionsZ.All(j => MathF.Abs(z + 1.5f - j) > 6f) && !(x == MainStreet && z > BankSouthTop - 2 && z < BankTop + 2))
                    k.Patch(x - 0.07f, z, x + 0.07f, z + 3f, MarkTop, TownPalette.Paint);

        // Zebra crossings: bars that a walker steps across.
        CrossingOverX(k, SchoolRoad, 0f);           // main street to the school gate
        CrossingOverX(k, SchoolRoad, -40f);         // the homes' side of the school road
        CrossingOverX(k, SchoolRoad, 60f);
        CrossingOverX(k, TownRoad, -12f);
        CrossingOverX(k, TownRoad, 12f);
        CrossingOverX(k, TownRoad, WestRoad + 12f);
        CrossingOverX(k, TownRoad, EastRoad - 12f);
        CrossingOverX(k, RiverRoad, -10f);
        CrossingOverZ(k, MainStreet, ShopStreet);   // the shopping street across the main street
        CrossingOverZ(k, MainStreet, TownRoad - 12f);
        CrossingOverZ(k, MainStreet, SchoolRoad - 12f);
        CrossingOverZ(k, EastRoad, ShopStreet);   // on to the station
        CrossingOverZ(k, WestRoad, ShopStreet);
        // Stop lines before the busiest junctions.
        foreach (var z in new[] { SchoolRoad, TownRoad })
        {
            // Each line covers only the half of the road that approaches the junction: the west
            // half from the south, the east half from the north, as traffic keeps left. The halves
            // are measured from x = 0.
            k.Patch(-Road, z - Road - 4.6f, 0f, z - Road - 4.2f, MarkTop, TownPalette.Paint);
            k.Patch(0f, z + Road + 4.2f, Road, z + Road + 4.6f, MarkTop, TownPalette.Paint);
        }
    }

    private static void CrossingOverX(TownKit k, float roadZ, float x)
    {
        // Bars 0.45 deep repeat every 0.9 across the carriageway, each reaching 2 to either side
        // of x. With Road at 3 they start at -2.5, -1.6, -0.7, 0.2, 1.1 and 2.0 from the road's
        // centre.
        for (var z = roadZ - Road + 0.5f; z < roadZ + Road - 0.3f; z += 0.9f)
            k.Patch(x - 2f, z, x + 2f, z + 0.45f, MarkTop, TownPalette.Paint);
    }

    private static void CrossingOverZ(TownKit k, float roadX, float z)
    {
        for (var x = roadX - Road + 0.5f; x < roadX + Road - 0.3f; x += 0.9f)
            k.Patch(x, z - 2f, x + 0.45f, z + 2f, MarkTop, TownPalette.Paint);
    }

    // The shopping street is paved in brick from one road to the next, with a darker gutter line down each side.
    private static void ShoppingStreetPaving(TownKit k)
    {
        // The brick starts at the outer edge of the side pavements, which is why those run past
        // the shopping street without a gap.
        foreach (var (x0, x1) in new[] { (WestRoad + Road + Pave, MainStreet - Road - Pave), (MainStreet + Road + Pave, EastRoad - Road - Pave) })
        {
            k.Patch(x0, ShopStreet - ShopStreetHalf, x1, ShopStreet + ShopStreetHalf, 0.05f, TownPalette.Brick);
            k.Patch(x0, ShopStreet - ShopStreetHalf + 0.6f, x1, ShopStreet - ShopStreetHalf + 0.8f, 0.06f, TownPalette.StoneDark);
            k.Patch(x0, ShopStreet + ShopStreetHalf - 0.8f, x1, ShopStreet + ShopStreetHalf - 0.6f, 0.06f, TownPalette.StoneDark);
            // Lamps alternate between the two sides: every 12 along the south edge, with the north
            // one 6 further on.
            for (var x = x0 + 6f; x < x1 - 3f; x += 12f)
            {
                k.Lamp(new Vector3(x, 0, ShopStreet - ShopStreetHalf + 0.4f), 0f);
                k.Lamp(new Vector3(x + 6f, 0, ShopStreet + ShopStreetHalf - 0.4f), 180f);
            }
            // Arches over the street's ends, with the street's name board.
            foreach (var x in new[] { x0 + 0.5f, x1 - 0.5f })
            {
                k.Solid(new Vector3(x, 2.5f, ShopStreet - ShopStreetHalf + 0.2f), new Vector3(0.3f, 5f, 0.3f), TownPalette.Metal);
                k.Solid(new Vector3(x, 2.5f, ShopStreet + ShopStreetHalf - 0.2f), new Vector3(0.3f, 5f, 0.3f), TownPalette.Metal);
                k.Trim(new Vector3(x, 5.3f, ShopStreet), new Vector3(0.4f, 0.9f, ShopStreetHalf * 2 + 0.4f), TownPalette.Red);
                // The white panel is 0.1 thicker than the red beam, so it stands out by 0.05 on
                // both faces and can be seen from either direction.
                k.Trim(new Vector3(x, 5.3f, ShopStreet), new Vector3(0.5f, 0.6f, ShopStreetHalf * 1.4f), TownPalette.White);
            }
        }
    }

    private static void Furniture(TownKit k)
    {
        // Lamps along the school road and the main street.
        for (var x = West + 10f; x < East - 20f; x += 25f)
            if (MathF.Abs(x - LaneSchoolEast) > 6 && MathF.Abs(x) > 8) k.Lamp(new Vector3(x, PaveTop, SchoolRoad + Road + 0.5f), 180f);
        for (var z = RiverRoad + 10f; z < SchoolRoad - 8f; z += 25f)
        {
            // Leaves out the pair of lamps where the west one would stand in the town road or the
            // shopping street.
            if (MathF.Abs(z - TownRoad) < 8 || MathF.Abs(z - ShopStreet) < 8) continue;
            k.Lamp(new Vector3(MainStreet - Road - 0.5f, PaveTop, z), 90f);
            k.Lamp(new Vector3(MainStreet + Road + 0.5f, PaveTop, z + 12f), -90f);
        }
        // Utility poles with their wires along the town road, the riverside road and the two side roads.
        Poles(k, new Vector3(West + 8f, PaveTop, TownRoad - Road - 0.6f), new Vector3(East - 24f, PaveTop, TownRoad - Road - 0.6f), 30f, [WestRoad, MainStreet, EastRoad]);
        Poles(k, new Vector3(West + 8f, PaveTop, RiverRoad + Road + 0.6f), new Vector3(East - 24f, PaveTop, RiverRoad + Road + 0.6f), 30f, [WestRoad, MainStreet, EastRoad]);
        // The avoid list is compared with the coordinate the line runs along, so north-south lines
        // take z values where the two above take x values.
        Poles(k, new Vector3(WestRoad - Road - 0.6f, PaveTop, RiverRoad + 10f), new Vector3(WestRoad - Road - 0.6f, PaveTop, SchoolRoad - 10f), 30f, [TownRoad, ShopStreet]);
        Poles(k, new Vector3(EastRoad + Road + 0.6f, PaveTop, RiverRoad + 10f), new Vector3(EastRoad + Road + 0.6f, PaveTop, SchoolRoad - 10f), 30f, [TownRoad, ShopStreet]);
        // Traffic lights at the two busy junctions of the main street.
        foreach (var z in new[] { SchoolRoad, TownRoad })
        {
            Signal(k, new Vector3(MainStreet - Road - 1.2f, PaveTop, z - Road - 1.2f), 0f);
            Signal(k, new Vector3(MainStreet + Road + 1.2f, PaveTop, z + Road + 1.2f), 180f);
        }
        // Vending machines on street corners.
        k.Vending(new Vector3(MainStreet + Road + 1.4f, PaveTop, SchoolRoad - Road - 1.6f), -90f, TownPalette.Red);
        k.Vending(new Vector3(WestRoad + Road + 1.4f, PaveTop, TownRoad + Road + 1.6f), -90f, TownPalette.Blue);
        k.Vending(new Vector3(EastRoad - Road - 1.4f, PaveTop, RiverRoad + Road + 1.6f), 90f, TownPalette.White);
        k.Vending(new Vector3(EastRoad - Road - 1.4f, PaveTop, RiverRoad + Road + 2.8f), 90f, TownPalette.Red);
    }

    private static void Poles(TownKit k, Vector3 from, Vector3 to, float step, float[] avoid)
    {
        var along = to - from;
        // Rounding down makes the real spacing at least the step: a line of 100 with step 30 gets
        // 3 spans of 33.3 and 4 poles. A line shorter than the step still gets a pole at both
        // ends.
        var n = Math.Max(1, (int)(along.Length() / step));
        // Lines must run parallel to X or Z, because the wires are boxes sized along one axis and
        // are not turned.
        var alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        var yaw = alongX ? 0f : 90f;
        Vector3? previous = null;
        for (var i = 0; i <= n; i++)
        {
            var p = from + along * (i / (float)n);
            var c = alongX ? p.X : p.Z;
            // Forgetting the previous pole also drops the wires on both sides of the gap, so none
            // is strung to a pole that was skipped. Where no pole lands within 7 of a junction,
            // the wires pass over it.
            if (avoid.Any(a => MathF.Abs(c - a) < 7f)) { previous = null; continue; }
            k.Pole(p, yaw);
            if (previous is { } q)
                foreach (var dy in new[] { 7.65f, 7.3f })
                {
                    var mid = (p + q) / 2 + new Vector3(0, dy, 0);
                    var len = (p - q).Length();
                    k.Trim(mid, alongX ? new Vector3(len, 0.03f, 0.03f) : new Vector3(0.03f, 0.03f, len), TownPalette.Black);
                }
            previous = p;
        }
    }

    private static void Signal(TownKit k, Vector3 at, float yaw)
    {
        // Parts are laid out for yaw 0, with the arm reaching along +Z, and their offsets are then
        // turned by q about the foot of the post.
        var q = TownKit.Yaw(yaw);
        k.Solid(at + new Vector3(0, 2.7f, 0), new Vector3(0.16f, 5.4f, 0.16f), TownPalette.Metal);
        var head = at + Vector3.Transform(new Vector3(0, 5f, 1.6f), q);
        k.Trim(at + Vector3.Transform(new Vector3(0, 5.2f, 0.8f), q), new Vector3(0.1f, 0.1f, 1.6f), TownPalette.Metal, yaw);
        // The extra 90 degrees puts the head's long side along the arm.
        k.Trim(head, new Vector3(1.3f, 0.45f, 0.3f), TownPalette.MetalDark, yaw + 90f);
        // This offset is in the head's own axes, hence the same extra turn. At 0.17 from the
        // middle of a head 0.3 deep, the lamp stands just proud of its face.
        k.Trim(head + Vector3.Transform(new Vector3(-0.4f, 0, -0.17f), q * TownKit.Yaw(90)), new Vector3(0.3f, 0.3f, 0.05f), TownPalette.Green, yaw + 90f);
        k.Trim(at + new Vector3(0, 2.6f, 0) + Vector3.Transform(new Vector3(0, 0, 0.14f), q), new Vector3(0.3f, 0.55f, 0.12f), TownPalette.MetalDark, yaw);
    }

    private static void Edge(TownKit k)
    {
        // Invisible walls just outside the hedges keep everyone inside the town.
        k.Block(new Vector3(West - 1f, 1.5f, (North + South) / 2), new Vector3(1f, 3f, North - South + 4f));
        // The walls' inner faces lie 0.5 outside the border, and the extra 4 of length carries
        // each wall 2 past the corners so they close.
        k.Block(new Vector3(East + 1f, 1.5f, (North + South) / 2), new Vector3(1f, 3f, North - South + 4f));
        // Centred on x = 0, so this relies on West and East lying equally far from it.
        k.Block(new Vector3(0, 1.5f, North + 1f), new Vector3(East - West + 4f, 3f, 1f));
        k.Block(new Vector3(0, 1.5f, South - 1f), new Vector3(East - West + 4f, 3f, 1f));
        // The south hedge is split to let the main street through; the wall behind it still closes
        // that opening.
        foreach (var (x0, x1, z) in new[] { (West, East, North - 0.6f), (West, -Road - 1f, South + 0.6f), (Road + 1f, East, South + 0.6f) })
            k.Solid(new Vector3((x0 + x1) / 2, 0.7f, z), new Vector3(x1 - x0, 1.4f, 1.2f), TownPalette.Hedge);
        foreach (var x in new[] { West + 0.6f, East - 0.6f })
        {
            // The side hedges stop at the river banks and leave the channel's ends open to view,
            // while the walls run on across it.
            k.Solid(new Vector3(x, 0.7f, (North + BankTop) / 2), new Vector3(1.2f, 1.4f, North - BankTop), TownPalette.Hedge);
            k.Solid(new Vector3(x, 0.7f, (South + BankSouthTop) / 2), new Vector3(1.2f, 1.4f, BankSouthTop - South), TownPalette.Hedge);
        }
    }
}
