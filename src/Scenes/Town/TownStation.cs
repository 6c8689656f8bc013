/*
 * Builds the east side of the town from fixed coordinates, one method per site, called in turn by
 * Build. Railway draws the track, crossings and bridge and uses Spans to keep the roads open;
 * Station, Arcade and CarPark share a district, and VacantLot has its own. Places for NPCs are
 * either shared, registered under an area id, or owned, handed out one per person from the lists
 * given to Build until people or spots run out. Many details repeat a building's position in world
 * coordinates, so both have to be moved together.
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
/// The east side: the railway along the town's edge with its level crossings, the station with its platform and the
/// square in front of it, the game centre where students spend the evening, the car park behind the station, and
/// the vacant lot with its concrete pipes south of the town road.
/// </summary>
internal static class TownStation
{
    public static void Build(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> arcadePlayers, List<NPCParamData> lotPlayers)
    {
        k.District("Railway");
        Railway(k);
        k.District("Station");
        Station(k, areas);
        Arcade(k, areas, plan, arcadePlayers);
        CarPark(k, areas);
        k.District("VacantLot");
        VacantLot(k, areas, plan, lotPlayers);
    }

    private static void Railway(TownKit k)
    {
        var crossings = new[] { SchoolRoad, TownRoad, RiverRoad };
        k.Patch(RailWest, South, RailEast, BankSouthTop, 0.08f, P.Ballast, 0.1f);
        // North of the river the strip is broken at each crossing by the width of the road and its
        // pavements, so that neither the ballast nor the fences below block the way.
        foreach (var (a, b) in Spans(BankTop, North, crossings.Select(z => (z - Road - Pave, z + Road + Pave))))
        {
            k.Patch(RailWest, a, RailEast, b, 0.08f, P.Ballast, 0.1f);
            k.FenceLine(new Vector3(RailWest - 0.8f, 0, a), new Vector3(RailWest - 0.8f, 0, b), 1.5f, P.Fence, 3f);
            k.FenceLine(new Vector3(RailEast + 0.8f, 0, a), new Vector3(RailEast + 0.8f, 0, b), 1.5f, P.Fence, 3f);
        }
        // Rails and sleepers run through the crossings, level with the road.
        foreach (var x in new[] { 153.7f, 155.2f, 156.8f, 158.3f })
            k.Trim(new Vector3(x, 0.12f, (South + North) / 2), new Vector3(0.08f, 0.1f, North - South), P.Rail);
        for (var z = South + 1f; z < North; z += 3f)
        {
            // Sleepers near a crossing's centre line are left out, since the road surface takes
            // their place there.
            if (crossings.Any(c => MathF.Abs(z - c) < Road + 0.5f)) continue;
            // Each X is the middle of a pair of rails: (153.7 + 155.2) / 2 = 154.45, and 157.55
            // for the other track.
            k.Trim(new Vector3(154.45f, 0.09f, z), new Vector3(2.4f, 0.06f, 0.25f), P.WoodDark);
            k.Trim(new Vector3(157.55f, 0.09f, z), new Vector3(2.4f, 0.06f, 0.25f), P.WoodDark);
        }
        // Crossing gates: striped poles on each side of each road.
        foreach (var z in crossings)
            foreach (var (x, s) in new[] { (RailWest - 1.2f, -1f), (RailEast + 1.2f, 1f) })
            {
                // The sign s puts the two gates on opposite corners: at the west gate (-1) the
                // post stands north of the road, at the east gate (1) south of it. The pole's
                // middle is shifted 1.2 m towards its post.
                k.Solid(new Vector3(x, 0.8f, z - s * (Road + 0.6f)), new Vector3(0.3f, 1.6f, 0.3f), P.Yellow);
                k.Trim(new Vector3(x, 1.3f, z - s * 1.2f), new Vector3(0.12f, 0.12f, Road * 1.4f), P.Yellow);
                k.Trim(new Vector3(x, 2.4f, z - s * (Road + 0.6f)), new Vector3(0.6f, 0.35f, 0.1f), P.Red);
            }
        // The railway bridge over the river.
        k.Solid(new Vector3((RailWest + RailEast) / 2, -0.5f, (BankTop + BankSouthTop) / 2), new Vector3(RailEast - RailWest + 1f, 1f, BankTop - BankSouthTop), P.MetalDark);
        // The walkable surface lies at height 0, which is the top of the 1 m thick deck centred at
        // -0.5.
        k.Walk(new Vector3((RailWest + RailEast) / 2, 0, (BankTop + BankSouthTop) / 2), new Vector2(RailEast - RailWest, BankTop - BankSouthTop));
        foreach (var x in new[] { RailWest - 0.3f, RailEast + 0.3f })
            k.Solid(new Vector3(x, 0.7f, (BankTop + BankSouthTop) / 2), new Vector3(0.2f, 1.4f, BankTop - BankSouthTop), P.Metal);
        // The centre works out at WaterY / 2 - 1, so a pier of height -WaterY reaches from WaterY
        // - 1 up to -1, the underside of the deck. WaterY has to be negative: -3 would give a pier
        // from -4 to -1.
        foreach (var z in new[] { WaterNorth - 1f, WaterSouth + 1f })
            k.Solid(new Vector3((RailWest + RailEast) / 2, (WaterY - 1f) / 2 - 0.5f, z), new Vector3(3f, -WaterY, 2f), P.Concrete);
    }

    /// <summary>
    /// Yields the parts of the range that no hole covers. Sorting by start lets one cursor sweep
    /// upwards, and holes may overlap: 0 to 100 with holes (20, 30) and (25, 40) gives (0, 20) and
    /// (40, 100). Holes must lie inside the range, as their starts are not clipped to it.
    /// </summary>
    private static IEnumerable<(float, float)> Spans(float from, float to, IEnumerable<(float, float)> holes)
    {
        var cursor = from;
        foreach (var (a, b) in holes.OrderBy(h => h.Item1))
        {
            if (a > cursor) yield return (cursor, a);
            // Max keeps the cursor from moving back when a hole ends inside an earlier, longer
            // one.
            cursor = MathF.Max(cursor, b);
        }
        if (cursor < to) yield return (cursor, to);
    }

    private static void Station(TownKit k, TownAreas areas)
    {
        // The station hall, open through to the platform.
        var f = new Footprint(new Vector3(139f, 0, -17f), 18f, 22f, 0f);
        // Both gaps sit 11 m along the 22 m sides, so they face each other at z -17 and lead
        // straight through the hall to the platform.
        k.Shell(f, 7f, P.Concrete, west: [new Gap(11f, 4f, 3f)], east: [new Gap(11f, 4f, 3f)], floor: P.FloorLight, ceilingY: 4f);
        k.FlatRoof(f, 7f, 0.8f, P.MetalDark);
        // The town side's entrance has sliding doors; the platform side stands open.
        k.Doorway(new TownDoorway("駅 (station)", f.At(-f.HalfW, 0f, 0f), 90f, 4f, 3f, Sliding: true));
        k.Band(f, 4f, 4.8f, P.Blue);
        k.Windows(f, 2, 4.9f, 6.5f, 4, 3f);
        k.Windows(f, 0, 1f, 3f, 3, 3f);
        // The west wall is at x 130 (139 less half of 18), and the sign and clock are set against
        // its outer side in world coordinates, so they do not follow the footprint.
        k.Trim(new Vector3(129.95f, 5.6f, -17f), new Vector3(0.1f, 1.2f, 8f), P.White);
        k.Ball(new Vector3(129.9f, 5.6f, -10.5f), new Vector3(0.1f, 0.6f, 0.6f), P.White);
        // Ticket gates and machines inside.
        foreach (var z in new[] { -20.5f, -18.5f, -15.5f, -13.5f })
            k.Solid(new Vector3(143f, 0.55f, z), new Vector3(1.6f, 1.1f, 0.3f), P.Metal);
        k.Solid(new Vector3(136f, 0.9f, -27.3f), new Vector3(6f, 1.8f, 0.6f), P.Blue);
        // Platform with its canopy along the tracks.
        // The platform stops at the fence along the tracks, which doubles as its safety barrier.
        k.Patch(148f, -60f, RailWest - 0.8f, 30f, 0.1f, P.Concrete, 0.12f);
        // The line lies 1 cm above the platform so that the two surfaces do not flicker against
        // each other, and ends 0.5 m short of the platform's edge.
        k.Patch(RailWest - 1.6f, -60f, RailWest - 1.3f, 30f, 0.11f, P.Yellow, 0.12f);
        k.Trim(new Vector3(149.8f, 3.3f, -15f), new Vector3(3.4f, 0.15f, 70f), P.MetalDark);
        // Seven posts from -48 to 18 stay 2 m inside the ends of the canopy, which runs from -50
        // to 20.
        for (var z = -48f; z <= 18f; z += 11f) k.Solid(new Vector3(149.2f, 1.65f, z), new Vector3(0.18f, 3.3f, 0.18f), P.Metal);
        foreach (var z in new[] { -40f, -2f, 12f }) k.Bench(new Vector3(149.9f, 0.1f, z), -90f, 1.8f, P.Blue);

        // The square in front of the station: a clock, a bus stop, benches and a planted island.
        k.Patch(EastRoad + Road + Pave, -32f, 130f, -2f, 0.06f, P.Pavement);
        k.Cylinder(new Vector3(114f, 0, -17f), 3f, 0.5f, P.Concrete, sectors: 12);
        k.Tree(new Vector3(114f, 0.5f, -17f), TreeKind.Round, 1.1f);
        k.Cylinder(new Vector3(119.5f, 0, -11f), 0.12f, 4f, P.MetalDark, sectors: 5);
        k.Trim(new Vector3(119.5f, 4.3f, -11f), new Vector3(0.9f, 0.9f, 0.2f), P.White);
        k.Solid(new Vector3(106f, 1.2f, -29.5f), new Vector3(5f, 2.4f, 0.12f), P.Window);
        k.Trim(new Vector3(106f, 2.5f, -28.7f), new Vector3(5.4f, 0.1f, 1.8f), P.MetalDark);
        k.Bench(new Vector3(106f, 0.06f, -28.9f), 0f, 3f);
        k.Solid(new Vector3(103.5f, 1.4f, -27.5f), new Vector3(0.1f, 2.8f, 0.1f), P.Blue);
        foreach (var z in new[] { -24f, -10f }) k.Bench(new Vector3(125f, 0.06f, z), 90f, 2f);
        // The first four places form two pairs with yaws 180 degrees apart (60 and -120, 110 and
        // -70), so that the people in a pair turn towards each other.
        var spots = new[] { (121f, -22f, 60f), (123f, -20f, -120f), (121f, -14f, 110f), (123.5f, -13f, -70f), (110f, -9f, 180f),
                            (108.5f, -11f, 30f), (118f, -26.5f, 0f), (116f, -27f, 45f), (126.6f, -17f, -90f), (110.5f, -24f, 140f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z, yaw) = spots[i];
            areas.Shared("Station/Square", TownAreaID.StationFront, new Vector3(x, 0.06f, z), yaw,
                new SpotStyle(A.Phone, Random: [A.Phone, A.Talk, A.Idle, A.LookAround]), $"駅前 {i + 1}");
        }
        foreach (var (x, z) in new[] { (128f, -21f), (128f, -13f), (127f, -17f) })
            areas.Shared("Station/Patrol", TownAreaID.PatrolStation, new Vector3(x, 0.06f, z), -90f, A.Guard, "駅前の巡回");
        k.Vending(new Vector3(129.4f, 0.06f, -30f), -90f, P.Red);
    }

    private static void Arcade(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> players)
    {
        var f = new Footprint(new Vector3(114f, 0, 19f), 20f, 22f, 0f);
        k.Shell(f, 6f, P.MetalDark, south: [new Gap(10f, 3f, 2.6f)], floor: P.Cloth, ceilingY: 6f);
        k.FlatRoof(f, 6.2f, 0.3f, P.Black);
        k.Band(f, 5f, 5.6f, P.Awnings[4]);
        k.Band(f, 2.7f, 2.9f, P.Yellow);
        k.Trim(new Vector3(114f, 4f, 7.9f), new Vector3(12f, 1.6f, 0.12f), P.Awnings[0]);
        k.Trim(new Vector3(114f, 4f, 7.83f), new Vector3(10f, 0.9f, 0.06f), P.Yellow);
        k.Trim(new Vector3(110f, 1.3f, 7.95f), new Vector3(3f, 2f, 0.04f), P.Window);
        k.Trim(new Vector3(118f, 1.3f, 7.95f), new Vector3(3f, 2f, 0.04f), P.Window);
        // Game cabinets in rows facing north, a seat in front of each for the evening's regulars.
        var cabinets = new List<Vector3>();
        // Nine columns fit between 106.5 and 121.5; the test drops those at 113.3 and 115 to keep
        // an aisle in line with the door at x 114. That leaves seven in each of three rows, 21 in
        // all, listed from the door inwards.
        foreach (var z in new[] { 14f, 20f, 26f })
            for (var x = 106.5f; x <= 121.5f; x += 1.7f)
                if (MathF.Abs(x - 114f) > 1.5f) cabinets.Add(new Vector3(x, 0, z));
        foreach (var c in cabinets)
        {
            k.Solid(c + new Vector3(0, 0.85f, 0), new Vector3(1f, 1.7f, 0.8f), P.Black);
            // The whole part of x picks the screen's colour, so cabinets in one column match
            // across the rows. The screen is on the -Z side, where the player sits.
            k.Trim(c + new Vector3(0, 1.25f, -0.41f), new Vector3(0.7f, 0.5f, 0.03f), P.Awnings[(int)c.X % P.Awnings.Length]);
        }
        // Players take cabinets in list order, and those beyond the 21st get no place. A stool is
        // built just for a cabinet that has a player.
        for (var i = 0; i < players.Count && i < cabinets.Count; i++)
        {
            var p = players[i];
            k.Trim(cabinets[i] + new Vector3(0, 0.25f, -1.05f), new Vector3(0.4f, 0.5f, 0.4f), P.Red);
            areas.Own("Station/Game centre", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.PLAYSPOT, p), cabinets[i] + new Vector3(0, 0, -1.05f), 0f,
                SpotStyle.Seated(A.PlayGame), $"ゲームセンター {p.lastname_ja}{p.firstname_ja}");
        }
    }

    private static void CarPark(TownKit k, TownAreas areas)
    {
        k.Patch(104f, -54f, 146f, -35f, 0.035f, P.AsphaltLane);
        // The middle of bay n is at 105 + 2.6 n + 1.3; the cars below, at 106.3, 116.7 and 132.3,
        // stand in bays 0, 4 and 10.
        for (var x = 105f; x < 146f; x += 2.6f) k.Patch(x, -54f, x + 0.12f, -49f, 0.045f, P.Paint);
        k.Car(new Vector3(106.3f, 0, -51.5f), 0f, P.Red);
        k.Car(new Vector3(116.7f, 0, -51.5f), 0f, P.White);
        k.Car(new Vector3(132.3f, 0, -51.5f), 0f, P.MetalDark);
        // The gang's motorbikes and where its members stand around them.
        foreach (var x in new[] { 127f, 129f, 131f, 133f, 135f })
        {
            k.Solid(new Vector3(x, 0.55f, -40.5f), new Vector3(0.5f, 1.1f, 1.9f), P.Black);
            k.Trim(new Vector3(x, 1f, -39.9f), new Vector3(0.55f, 0.35f, 0.7f), P.Red);
        }
        var spots = new[] { (126f, -43f, 20f), (128.5f, -43.5f, 0f), (131f, -43.2f, -20f), (134f, -43f, 10f), (136.5f, -42f, -60f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z, yaw) = spots[i];
            areas.Shared("Station/Car park", TownAreaID.StationCarPark, new Vector3(x, 0.035f, z), yaw,
                new SpotStyle(A.ZokuSit, Random: [A.ZokuSit, A.Talk, A.Phone]), $"駅裏の駐車場 {i + 1}");
        }
    }

    private static void VacantLot(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> players)
    {
        k.Patch(102f, -100f, 130f, -67f, 0.03f, P.Dirt);
        foreach (var (x, z) in new[] { (106f, -96f), (126f, -70f), (104f, -72f), (128f, -95f) })
            k.Patch(x - 2f, z - 1.5f, x + 2f, z + 1.5f, 0.08f, P.GrassDark, 0.08f);
        k.Pipe(new Vector3(113f, 0.6f, -84f), 0.6f, 2.2f, 90f, P.Concrete);
        k.Pipe(new Vector3(113f, 0.6f, -86.6f), 0.6f, 2.2f, 90f, P.Concrete);
        // This pipe lies above the middle of the lower two: (-84 - 86.6) / 2 = -85.3.
        k.Pipe(new Vector3(113f, 1.6f, -85.3f), 0.6f, 2.2f, 90f, P.Concrete);
        k.FenceLine(new Vector3(102f, 0, -100f), new Vector3(130f, 0, -100f), 1.2f, P.Metal);
        // The places ring the pipes with yaws pointing inwards: 180 looks south from z -80.8, and
        // 0 looks north from z -90. There are six, so a seventh player gets none.
        var spots = new[] { (110f, -82.3f, 150f), (116.2f, -83f, -140f), (110.5f, -88.5f, 40f), (116f, -88.3f, -40f), (113f, -80.8f, 180f), (113f, -90f, 0f) };
        for (var i = 0; i < players.Count && i < spots.Length; i++)
        {
            var p = players[i];
            var (x, z, yaw) = spots[i];
            areas.Own("Vacant lot", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.PLAYSPOT, p), new Vector3(x, 0.03f, z), yaw,
                new SpotStyle(A.Squat, Random: [A.Squat, A.Talk, A.Phone]), $"空き地 {p.lastname_ja}{p.firstname_ja}");
        }
        // A warehouse and a coin car park fill the rest of the block.
        k.SolidOnGround(new Vector3(124f, 0, -121f), new Vector3(40f, 8f, 22f), P.Metal);
        // The colour's namespace is written out because this file has no using for it. The roof
        // slab rests on the 8 m block (8.2 less half of 0.4) and overhangs it by 0.3 m.
        k.Trim(new Vector3(124f, 8.2f, -121f), new Vector3(40.6f, 0.4f, 22.6f), new Engine.Rendering.Color(0.36f, 0.42f, 0.5f));
        k.Trim(new Vector3(124f, 2.2f, -109.95f), new Vector3(8f, 4.4f, 0.1f), P.ConcreteDark);
        k.Patch(133f, -98f, 149f, -68f, 0.035f, P.AsphaltLane);
        k.Car(new Vector3(137f, 0, -75f), 0f, P.Blue);
        k.Car(new Vector3(145f, 0, -88f), 0f, P.Yellow);
    }
}
