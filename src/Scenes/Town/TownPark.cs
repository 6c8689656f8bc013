/*
 * Builds the park in one pass: Build lays the ground, paths, fence, trees, pond and toilet block,
 * then the benches and patrol spots, and calls Playground and Pavilion for the rest. Shapes go to
 * the TownKit and the places NPCs use go to the TownAreas, with matching coordinates so that
 * people end up at the furniture. Benches and patrol spots are shared, while each pavilion seat
 * belongs to one of the regulars under an id from the TownPlan. The class keeps no state of its
 * own.
 */
using System.Numerics;
using static Asagiri.Scenes.Town.TownGrid;
using A = Asagiri.Scenes.Town.TownAnimations;
using P = Asagiri.Scenes.Town.TownPalette;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The town park between the town road and the river: crossing paths, a playground, a pond, a pavilion with the
/// shogi table where the old men play, benches, a toilet block and trees round its low fence.
/// </summary>
internal static class TownPark
{
    /// <summary>
    /// The park's edges, each set in from its street by Road + Pave: added on the low sides and
    /// subtracted on the high ones.
    /// </summary>
    private const float X0 = WestRoad + Road + Pave, X1 = MainStreet - Road - Pave, Z0 = RiverRoad + Road + Pave, Z1 = TownRoad - Road - Pave;
    /// <summary>
    /// Where the paths cross. The paths, fence gaps, benches and patrol spots follow these values;
    /// the playground, pond, toilet block and pavilion have fixed coordinates and must be moved by
    /// hand.
    /// </summary>
    private const float PathX = -47f, PathZ = -100f;

    public static void Build(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> regulars)
    {
        k.District("Park");
        // Overlapping ground layers each get their own height (0.02, 0.04, 0.045, then 0.05),
        // because faces at the same height would flicker.
        k.Patch(X0, Z0, X1, Z1, 0.02f, P.GrassDark);
        k.Patch(PathX - 2f, Z0, PathX + 2f, Z1, 0.04f, P.Sand);
        k.Patch(X0, PathZ - 2f, X1, PathZ + 2f, 0.045f, P.Sand);
        // The 4.5 m radius covers the whole crossing, whose corners lie about 2.8 m from the
        // centre.
        k.Cylinder(new Vector3(PathX, 0, PathZ), 4.5f, 0.05f, P.Sand, solid: false, sectors: 16);
        // Low fence round the park, open where the paths meet the streets.
        k.FenceLine(new Vector3(X0, 0, Z1), new Vector3(PathX - 2f, 0, Z1), 0.8f, P.Fence);
        k.FenceLine(new Vector3(PathX + 2f, 0, Z1), new Vector3(X1, 0, Z1), 0.8f, P.Fence);
        k.FenceLine(new Vector3(X0, 0, Z0), new Vector3(PathX - 2f, 0, Z0), 0.8f, P.Fence);
        k.FenceLine(new Vector3(PathX + 2f, 0, Z0), new Vector3(X1, 0, Z0), 0.8f, P.Fence);
        // The side fences leave z -102 to -98 open, exactly the width of the path.
        k.FenceLine(new Vector3(X0, 0, Z0), new Vector3(X0, 0, PathZ - 2f), 0.8f, P.Fence);
        k.FenceLine(new Vector3(X0, 0, PathZ + 2f), new Vector3(X0, 0, Z1), 0.8f, P.Fence);
        k.FenceLine(new Vector3(X1, 0, Z0), new Vector3(X1, 0, PathZ - 2f), 0.8f, P.Fence);
        k.FenceLine(new Vector3(X1, 0, PathZ + 2f), new Vector3(X1, 0, Z1), 0.8f, P.Fence);
        for (var x = X0 + 4f; x < X1 - 3f; x += 10f)
        {
            // A skipped step drops both of its trees: x = -50 is 3 m from the path and plants
            // nothing.
            if (MathF.Abs(x - PathX) < 5f) continue;
            k.Tree(new Vector3(x, 0, Z1 - 3f), TreeKind.Blossom, 0.9f);
            k.Tree(new Vector3(x + 5f, 0, Z0 + 3f), TreeKind.Round);
        }

        Playground(k);
        // The pond, ringed with stones.
        k.Cylinder(new Vector3(-72f, 0, -122f), 7f, 0.35f, P.Stone, sectors: 14);
        // The water lies just above the 0.35 m stone and is 0.6 m smaller in radius, which leaves
        // the stone showing as a rim.
        k.Cylinder(new Vector3(-72f, 0.36f, -122f), 6.4f, 0.02f, P.WaterPond, solid: false, sectors: 14);
        k.Block(new Vector3(-72f, 0.5f, -122f), new Vector3(13f, 1f, 13f));
        // Toilet block.
        k.SolidOnGround(new Vector3(-12f, 0, -75f), new Vector3(6f, 3f, 4f), P.White);
        // The roof's underside is at 3.1 - 0.1 = 3 m, level with the wall tops, and it overhangs
        // them by 0.3 m all round.
        k.Trim(new Vector3(-12f, 3.1f, -75f), new Vector3(6.6f, 0.2f, 4.6f), P.Blue);

        // Benches along the paths: the park's shared seats, for morning exercise and afternoon rests.
        var benchSpots = new[] { (PathX - 5.5f, PathZ + 5.5f, 180f), (PathX + 5.5f, PathZ + 5.5f, 180f), (PathX + 5.5f, PathZ - 5.5f, 0f), (PathX - 5.5f, PathZ - 5.5f, 0f) };
        var n = 0;
        foreach (var (x, z, yaw) in benchSpots)
        {
            k.Bench(new Vector3(x, 0.04f, z), yaw, 2f);
            // Moves the spot to the bench's front: +Z for yaw 0, -Z for 180. Only those two turns
            // are handled. The 0.55 equals SeatBack below, so change them together.
            var forward = yaw == 0f ? 0.55f : -0.55f;
            areas.Shared("Park/Benches", TownAreaID.Park, new Vector3(x, 0.04f, z + forward), yaw,
                new SpotStyle(A.Sit, A.StandUp, Seat: true, Random: [A.Sit, A.Exercise, A.Read], SeatBack: 0.55f), $"公園 {++n}");
        }
        // The police look in from the north entrance.
        foreach (var dx in new[] { -3.5f, 3.5f, 0f })
            areas.Shared("Park/Patrol", TownAreaID.PatrolPark, new Vector3(PathX + dx, 0.04f, Z1 - 4f - (dx == 0 ? 2f : 0f)), 180f, A.LookAround, "公園の巡回");
        Pavilion(k, areas, plan, regulars);
    }

    private static void Playground(TownKit k)
    {
        k.Patch(-86f, -94f, -56f, -70f, 0.05f, P.Sand);
        // Swings.
        foreach (var x in new[] { -82f, -77f })
            foreach (var dz in new[] { -1.4f, 1.4f })
                k.Solid(new Vector3(x, 1.2f, -76f + dz), new Vector3(0.1f, 2.4f, 0.1f), P.Red);
        // The bar's centre is at the top of the 2.4 m legs, and its 5.2 m length spans the two
        // frames standing 5 m apart.
        k.Trim(new Vector3(-79.5f, 2.4f, -76f), new Vector3(5.2f, 0.12f, 0.12f), P.Red);
        foreach (var x in new[] { -81f, -78f })
            k.Trim(new Vector3(x, 0.5f, -76f), new Vector3(0.5f, 0.06f, 0.25f), P.Yellow);
        // Slide.
        k.Solid(new Vector3(-66f, 1f, -78f), new Vector3(1f, 2f, 1f), P.Blue);
        // The tilt of -0.6 radians, about 34 degrees, raises the +Z end to roughly 1.9 m beside
        // the tower and lowers the other to about 0.1 m.
        k.Slab(new Vector3(-66f, 1f, -80.2f), new Vector3(0.8f, 0.08f, 3.2f), P.Yellow, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
        // Layout obstacles turn only about +Y, so an upright box stands in for the tilted slide;
        // its 2.6 m length is about the slide's run, 3.2 × cos 0.6.
        k.Block(new Vector3(-66f, 0.6f, -80.2f), new Vector3(0.8f, 1.2f, 2.6f));
        // Sandpit and climbing frame.
        k.Patch(-72f, -90f, -64f, -86f, 0.12f, P.Sand * 1.1f, 0.12f);
        k.Solid(new Vector3(-80f, 0.9f, -88f), new Vector3(3f, 1.8f, 3f), P.Green * 0.9f);
    }

    private static void Pavilion(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> regulars)
    {
        // Everything in the pavilion is offset from this point, so changing it moves the whole
        // group.
        var centre = new Vector3(-24f, 0, -120f);
        k.Patch(centre.X - 5f, centre.Z - 5f, centre.X + 5f, centre.Z + 5f, 0.06f, P.Stone);
        foreach (var (dx, dz) in new[] { (-3.5f, -3.5f), (3.5f, -3.5f), (-3.5f, 3.5f), (3.5f, 3.5f) })
            k.Solid(centre + new Vector3(dx, 1.4f, dz), new Vector3(0.25f, 2.8f, 0.25f), P.WoodDark);
        // The roof starts at 2.8 m, the height of the post tops.
        k.GableRoof(new Footprint(centre, 8f, 8f, 0f), 2.8f, 1.6f, 0.8f, P.ShrineRoof, P.WoodDark);
        k.Solid(centre + new Vector3(0, 0.38f, 0), new Vector3(1.2f, 0.76f, 1.2f), P.WoodLight);
        // The board spans 0.75 to 0.81 m, sinking slightly into the 0.76 m table top so no gap
        // shows.
        k.Trim(centre + new Vector3(0, 0.78f, 0), new Vector3(0.6f, 0.06f, 0.6f), P.Yellow);
        // The shogi players' seats, one either side of the board; then the usual bench of the others.
        var seats = new[] { (0f, -1.15f, 0f), (0f, 1.15f, 180f), (-1.15f, 0f, 90f), (1.15f, 0f, -90f) };
        // Stops at the shorter list: a fifth regular gets no seat or area here, and with no
        // regulars the table stands alone.
        for (var i = 0; i < regulars.Count && i < seats.Length; i++)
        {
            // The yaw turns each player to the table: the seat at z -1.15 has yaw 0 and looks
            // along +Z.
            var (dx, dz, yaw) = seats[i];
            var p = regulars[i];
            k.Trim(centre + new Vector3(dx, 0.22f, dz), new Vector3(0.4f, 0.44f, 0.4f), P.Wood);
            // The id is the one for this NPC's own PLAYSPOT, so list order decides the seat but
            // not whose area it is.
            areas.Own("Park/Pavilion", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.PLAYSPOT, p), centre + new Vector3(dx, 0.06f, dz), yaw,
                SpotStyle.Seated(A.Think), $"公園の東屋 {p.lastname_ja}{p.firstname_ja}");
        }
    }
}
