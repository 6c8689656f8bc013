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
/// The river along the south of the town: grass embankments down to paths on either bank, the water between, the
/// main street's bridge with room beneath it where the gang gathers, benches on the bank and the fence along the top.
/// </summary>
internal static class TownRiver
{
    private const float SlopeRun = 8f;

    public static void Build(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> regulars)
    {
        k.District("River");
        var width = East - West;
        var angle = MathF.Atan2(-PathY, SlopeRun);
        var slope = MathF.Sqrt(SlopeRun * SlopeRun + PathY * PathY);
        // Embankments (walkable grass slopes) and the paths along both banks.
        k.Slab(new Vector3(0, PathY / 2 - 0.2f, (BankTop + PathNorth) / 2), new Vector3(width, 0.4f, slope), P.Grass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        k.Slab(new Vector3(0, PathY / 2 - 0.2f, (PathSouth + BankSouthTop) / 2), new Vector3(width, 0.4f, slope), P.Grass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        k.Walk(new Vector3(0, PathY / 2, (BankTop + PathNorth) / 2), new Vector2(width, SlopeRun), 0f, -PathY);
        k.Walk(new Vector3(0, PathY / 2, (PathSouth + BankSouthTop) / 2), new Vector2(width, SlopeRun), 0f, PathY);
        foreach (var (z0, z1) in new[] { (WaterNorth, PathNorth), (PathSouth, WaterSouth) })
        {
            k.Trim(new Vector3(0, PathY - 0.25f, (z0 + z1) / 2), new Vector3(width, 0.5f, z1 - z0), P.Gravel);
            k.WalkRect(West, z0, East, z1, PathY);
        }
        // The water, a step below the paths, and an edge that keeps walkers out of it.
        k.Trim(new Vector3(0, WaterY - 0.05f, (WaterNorth + WaterSouth) / 2), new Vector3(width, 0.1f, WaterNorth - WaterSouth), P.Water);
        foreach (var z in new[] { WaterNorth, WaterSouth })
            k.Trim(new Vector3(0, (PathY + WaterY) / 2 - 0.3f, z), new Vector3(width, -WaterY + PathY + 0.6f, 0.3f), P.StoneDark);
        k.Block(new Vector3(0, PathY + 0.3f, (WaterNorth + WaterSouth) / 2), new Vector3(width, 1.8f, WaterNorth - WaterSouth - 0.4f));

        Bridge(k);
        Fences(k);

        // Under the bridge, on the north bank.
        var under = new[] { (-3.5f, -159f, 120f), (-1.5f, -161f, 40f), (0.8f, -158.5f, 200f), (2.6f, -160.5f, -60f), (4.2f, -158f, -120f) };
        for (var i = 0; i < under.Length; i++)
        {
            var (x, z, yaw) = under[i];
            areas.Shared("River/Under the bridge", TownAreaID.UnderTheBridge, new Vector3(x, PathY, z), yaw,
                new SpotStyle(A.Squat, Random: [A.Squat, A.Talk, A.Phone]), $"高架下 {i + 1}");
        }
        // A bench for an afternoon walk by the water, and one for each regular who sits by the river.
        k.Bench(new Vector3(-40f, PathY, -157f), 180f, 2f);
        areas.Shared("River/Bank", TownAreaID.Riverside, new Vector3(-40f, PathY, -157.55f), 180f, SpotStyle.Seated(A.Sit, 0.55f), "河川敷のベンチ");
        for (var i = 0; i < regulars.Count; i++)
        {
            var x = 30f + 6f * i;
            k.Bench(new Vector3(x, PathY, -157f), 180f, 2f);
            var p = regulars[i];
            areas.Own("River/Regulars", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.PLAYSPOT, p), new Vector3(x, PathY, -157.55f), 180f,
                SpotStyle.Seated(A.Think, 0.55f), $"河川敷のいつもの場所 {p.lastname_ja}{p.firstname_ja}");
        }
        // The riverside patrol looks over the fence from the road.
        foreach (var x in new[] { 20f, 23f, 26f })
            areas.Shared("River/Patrol", TownAreaID.PatrolRiverside, new Vector3(x, 0.14f, RiverRoad - Road - 1.2f), 180f, A.LookAround, "河川敷の巡回");
        // Steps down the embankment.
        foreach (var x in new[] { -60f, 60f })
        {
            for (var i = 0; i < 10; i++)
            {
                var z = BankTop - 0.4f - 0.8f * i;
                var y = -0.3f * (i + 1);
                k.Trim(new Vector3(x, y + 0.15f, z), new Vector3(2.4f, 0.3f, 0.8f), P.Concrete);
            }
        }
    }

    private static void Bridge(TownKit k)
    {
        var half = Road + Pave;
        var length = BankTop - BankSouthTop;
        var mid = (BankTop + BankSouthTop) / 2;
        k.Solid(new Vector3(MainStreet, -0.5f, mid), new Vector3(half * 2, 1f, length), P.Concrete);
        k.Walk(new Vector3(MainStreet, 0, mid), new Vector2(half * 2, length));
        foreach (var s in new[] { -1f, 1f })
        {
            k.Patch(MainStreet + s * Road, mid - length / 2, MainStreet + s * half, mid + length / 2, 0.14f, P.Pavement, 0.14f);
            k.Solid(new Vector3(MainStreet + s * (half + 0.1f), 0.55f, mid), new Vector3(0.2f, 1.1f, length), P.Metal);
            k.Trim(new Vector3(MainStreet + s * (half + 0.12f), 1.15f, mid), new Vector3(0.25f, 0.1f, length), P.Blue);
            foreach (var z in new[] { WaterNorth - 1f, WaterSouth + 1f })
                k.Solid(new Vector3(MainStreet + s * 3.5f, (WaterY - 1f) / 2 - 0.5f, z), new Vector3(1.6f, -WaterY, 2f), P.Concrete);
            // Pavements on south of the river, to the town's edge.
            k.Patch(MainStreet + s * Road, South, MainStreet + s * half, BankSouthTop, 0.14f, P.Pavement, 0.14f);
        }
        k.Lamp(new Vector3(MainStreet - half + 0.3f, 0.14f, mid + 10f), 90f);
        k.Lamp(new Vector3(MainStreet + half - 0.3f, 0.14f, mid - 10f), -90f);
    }

    private static void Fences(TownKit k)
    {
        var half = Road + Pave + 0.2f;
        var gaps = new[] { (MainStreet - half, MainStreet + half), (-61.2f, -58.8f), (58.8f, 61.2f), (RailWest - 1f, RailEast + 1f) };
        foreach (var z in new[] { BankTop + 0.5f, BankSouthTop - 0.5f })
        {
            var cursor = West + 1.2f;
            foreach (var (a, b) in gaps)
            {
                k.FenceLine(new Vector3(cursor, 0, z), new Vector3(a, 0, z), 1.1f, P.Metal, 3f);
                cursor = b;
            }
            k.FenceLine(new Vector3(cursor, 0, z), new Vector3(East - 1.2f, 0, z), 1.1f, P.Metal, 3f);
        }
    }
}
