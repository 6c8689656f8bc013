using System.Numerics;
using static Asagiri.Scenes.Town.TownGrid;
using A = Asagiri.Scenes.Town.TownAnimations;
using P = Asagiri.Scenes.Town.TownPalette;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The residential streets: two-storey detached houses along lanes, each with a garden wall, a front path and a
/// living room where its residents spend the night. Every NPC with a home gets a seat in one house of its district.
/// </summary>
internal static class TownHomes
{
    private const float Width = 10f, Depth = 8f, SetBack = 4f;

    public static void Build(TownKit k, TownAreas areas, TownPlan plan)
    {
        k.District("HomesNorthWest");
        LaneX(k, 70f, West, -86f);
        Street(k, areas, plan, TownPlan.Home.NorthWest, "Homes/North-west",
        [
            Facing(-156f, 72.5f, north: true), Facing(-128f, 72.5f, north: true), Facing(-100f, 72.5f, north: true),
            Facing(-156f, 67.5f, north: false), Facing(-128f, 67.5f, north: false), Facing(-100f, 67.5f, north: false),
        ], 0);
        k.Tree(new Vector3(-142f, 0, 92f), TreeKind.Round);
        k.Tree(new Vector3(-114f, 0, 50f), TreeKind.Round);

        k.District("HomesEast");
        LaneX(k, 110f, LaneSchoolEast + Lane, RailWest - 1.5f);
        Street(k, areas, plan, TownPlan.Home.East, "Homes/East",
        [
            Facing(96.5f, 112.5f, north: true), Facing(117.5f, 112.5f, north: true), Facing(138.5f, 112.5f, north: true),
            Facing(96.5f, 107.5f, north: false), Facing(117.5f, 107.5f, north: false), Facing(138.5f, 107.5f, north: false),
        ], 2);
        // Flats by the school road and older houses at the far end of the lane, lived in by the townsfolk.
        Flats(k, new Vector3(118f, 0, 62f), 44f, 12f, 12f, 0f);
        foreach (var x in new[] { 96.5f, 117.5f, 138.5f })
        {
            k.SolidOnGround(new Vector3(x, 0, 150f), new Vector3(Width, 5.4f, Depth), P.HouseWalls[(int)x % P.HouseWalls.Length]);
            k.GableRoof(new Footprint(new Vector3(x, 0, 150f), Width, Depth, 0f), 5.4f, 2f, 0.6f, P.HouseRoofs[(int)x % P.HouseRoofs.Length], P.HouseWalls[(int)x % P.HouseWalls.Length]);
            k.Tree(new Vector3(x + 6f, 0, 162f), TreeKind.Round, 0.9f);
        }

        k.District("HomesSouth");
        LaneX(k, -100f, MainStreet + Road + Pave, EastRoad - Road - Pave);
        Street(k, areas, plan, TownPlan.Home.South, "Homes/South",
        [
            Facing(18f, -97.5f, north: true), Facing(46f, -97.5f, north: true), Facing(74f, -97.5f, north: true),
            Facing(18f, -102.5f, north: false), Facing(46f, -102.5f, north: false), Facing(74f, -102.5f, north: false),
        ], 4);

        k.District("HomesWest");
        LaneZ(k, -134f, TownRoad + Road + Pave, SchoolRoad - Road - Pave);
        Street(k, areas, plan, TownPlan.Home.West, "Homes/West",
        [
            FacingX(-136.5f, 22f, east: true), FacingX(-136.5f, -4f, east: true), FacingX(-136.5f, -30f, east: true),
            FacingX(-131.5f, 10f, east: false), FacingX(-131.5f, -18f, east: false),
        ], 1);
        Flats(k, new Vector3(-115f, 0, -44f), 22f, 10f, 9f, 0f);

        k.District("HomesSouthWest");
        LaneZ(k, -134f, RiverRoad + Road + Pave, TownRoad - Road - Pave);
        Street(k, areas, plan, TownPlan.Home.SouthWest, "Homes/South-west",
        [
            FacingX(-136.5f, -80f, east: true), FacingX(-136.5f, -106f, east: true), FacingX(-131.5f, -80f, east: false),
        ], 3);
        // A small workshop at the end of the lane.
        k.SolidOnGround(new Vector3(-114f, 0, -118f), new Vector3(22f, 6f, 16f), P.Metal);
        k.Trim(new Vector3(-114f, 6.2f, -118f), new Vector3(22.6f, 0.4f, 16.6f), P.MetalDark);
        k.Trim(new Vector3(-125.05f, 2f, -118f), new Vector3(0.1f, 4f, 5f), P.ConcreteDark);
    }

    /// <summary>A plot on a lane running east-west: the house faces the lane from its north or south side.</summary>
    private static (Vector3 Origin, float Yaw) Facing(float x, float laneEdgeZ, bool north) =>
        north ? (new Vector3(x, 0, laneEdgeZ + SetBack + Depth / 2), 0f) : (new Vector3(x, 0, laneEdgeZ - SetBack - Depth / 2), 180f);

    /// <summary>A plot on a lane running north-south: east-facing houses stand on its west side.</summary>
    private static (Vector3 Origin, float Yaw) FacingX(float laneEdgeX, float z, bool east) =>
        east ? (new Vector3(laneEdgeX - SetBack - Depth / 2, 0, z), -90f) : (new Vector3(laneEdgeX + SetBack + Depth / 2, 0, z), 90f);

    private static void Street(TownKit k, TownAreas areas, TownPlan plan, TownPlan.Home home, string group, (Vector3 Origin, float Yaw)[] plots, int style)
    {
        var residents = plan.ResidentsOf(home);
        var perHouse = Math.Max(1, (int)MathF.Ceiling(residents.Count / (float)plots.Length));
        for (var i = 0; i < plots.Length; i++)
        {
            var living = residents.Skip(i * perHouse).Take(perHouse).ToList();
            House(k, areas, plan, group, new Footprint(plots[i].Origin, Width, Depth, plots[i].Yaw), living, style + i);
        }
    }

    /// <summary>One house: walls with the front door, a ceiling over the ground floor, a gable roof, a garden wall, and a seat per resident.</summary>
    public static void House(TownKit k, TownAreas areas, TownPlan plan, string group, Footprint f, IReadOnlyList<NPCParamData> residents, int style)
    {
        var wall = P.HouseWalls[style % P.HouseWalls.Length];
        var roof = P.HouseRoofs[style % P.HouseRoofs.Length];
        k.Shell(f, 5.6f, wall, south: [new Gap(3f, 1.2f, 2.1f)], floor: P.Floor, ceilingY: 2.8f);
        k.GableRoof(f, 5.6f, 2.2f, 0.6f, roof, wall);
        k.Band(f, 2.75f, 2.95f, wall * 0.85f);
        k.Windows(new Footprint(f.At(2.5f, 0, 0), 4f, Depth, f.Yaw), 0, 0.9f, 2.1f, 1, 2.4f, lit: true);
        k.Windows(f, 0, 3.6f, 4.8f, 2, 1.4f, margin: 1.2f, lit: true);
        k.Windows(f, 1, 3.6f, 4.8f, 2, 1.4f, margin: 1.2f, lit: true);
        k.Windows(f, 2, 3.6f, 4.8f, 1, 1.2f, lit: true);
        k.Windows(f, 3, 1f, 2.1f, 1, 1.2f, lit: true);
        // The front door itself hangs in the scene, on a hinge; here only its frame.
        foreach (var x in new[] { -2.66f, -1.34f }) k.Trim(f.At(x, 1.1f, -Depth / 2 - 0.03f), new Vector3(0.12f, 2.2f, 0.06f), P.WoodDark, f.Yaw);
        k.Trim(f.At(-2f, 2.16f, -Depth / 2 - 0.03f), new Vector3(1.44f, 0.12f, 0.06f), P.WoodDark, f.Yaw);
        k.Doorway(new TownDoorway($"{group} {style}", f.At(-2f, 0f, -Depth / 2), f.Yaw, 1.2f, 2.1f, Sliding: false));
        k.Trim(f.At(-2f, 2.35f, -Depth / 2 - 0.5f), new Vector3(1.8f, 0.1f, 1f), roof, f.Yaw);
        // Garden wall along the lane with the gate opening, and the path to the door.
        var wallZ = -Depth / 2 - SetBack + 0.6f;
        k.Solid(f.At(-4.1f, 0.6f, wallZ), new Vector3(2.8f, 1.2f, 0.15f), P.Concrete, f.Yaw);
        k.Solid(f.At(2.6f, 0.6f, wallZ), new Vector3(7.8f, 1.2f, 0.15f), P.Concrete, f.Yaw);
        k.Trim(f.At(-2f, 0.02f, wallZ / 2 - Depth / 4), new Vector3(1.2f, 0.04f, -wallZ - Depth / 2), P.Stone, f.Yaw);
        k.Tree(f.At(3.6f, 0, -Depth / 2 - 1.8f), style % 3 == 0 ? TreeKind.Blossom : TreeKind.Small);
        k.Tree(f.At(-3.5f, 0, Depth / 2 + 3f), TreeKind.Round, 0.8f + 0.1f * (style % 3));
        k.Solid(f.At(0, 0.5f, Depth / 2 + 6f), new Vector3(Width + 2f, 1f, 0.6f), P.Hedge, f.Yaw);
        // Inside: a low table in the living room with a cushion for each resident.
        k.Solid(f.At(1.5f, 0.2f, 0.6f), new Vector3(1.2f, 0.4f, 0.8f), P.Wood, f.Yaw);
        var seats = new (float X, float Z, float Yaw)[] { (1.5f, -0.45f, 0f), (1.5f, 1.65f, 180f), (0.2f, 0.6f, 90f), (2.8f, 0.6f, -90f) };
        for (var i = 0; i < residents.Count && i < seats.Length; i++)
        {
            var r = residents[i];
            var (x, z, yaw) = seats[i];
            k.Trim(f.At(x, 0.05f, z), new Vector3(0.5f, 0.06f, 0.5f), P.Red * 0.8f, f.Yaw);
            areas.Own(group, plan.IdOf(SchedulePackageBase.UNIQUE_AREA.HOUSE, r), f.At(x, 0f, z), f.Yaw + yaw,
                new SpotStyle(A.Sit, A.StandUp, Seat: true, Random: [A.Sit, A.Read, A.Sleep]), $"自宅 {r.lastname_ja}{r.firstname_ja}");
        }
    }

    /// <summary>A block of flats: solid, with rows of windows and balconies on its long faces.</summary>
    public static void Flats(TownKit k, Vector3 at, float width, float depth, float height, float yaw)
    {
        var f = new Footprint(at, width, depth, yaw);
        k.SolidOnGround(at, new Vector3(width, height, depth), P.Concrete, yaw);
        k.FlatRoof(f, height + 0.3f, 0.2f, P.ConcreteDark);
        var floors = Math.Max(1, (int)(height / 3f));
        for (var i = 0; i < floors; i++)
        {
            k.Windows(f, 0, 0.9f + 3f * i, 2.3f + 3f * i, (int)(width / 4f), 2f, lit: true);
            k.Windows(f, 1, 0.9f + 3f * i, 2.3f + 3f * i, (int)(width / 4f), 2f, lit: true);
            k.Trim(f.At(0, 0.5f + 3f * (i + 0.5f), -depth / 2 - 0.5f), new Vector3(width - 1f, 0.9f, 1f), P.White, yaw);
        }
    }

    private static void LaneX(TownKit k, float z, float x0, float x1) => k.Patch(x0, z - Lane, x1, z + Lane, 0.03f, P.AsphaltLane);
    private static void LaneZ(TownKit k, float x, float z0, float z1) => k.Patch(x - Lane, z0, x + Lane, z1, 0.03f, P.AsphaltLane);
}
