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
/// The shrine in the north-west: the vermilion gate on the shrine lane, the stone approach with its lanterns, the
/// gravel precinct, the hall of worship and the sanctuary behind it, the office where the shrine maidens sell charms
/// and live, the water basin, and the cedar grove round it all.
/// </summary>
internal static class TownShrine
{
    private const float GateZ = LaneShrine + Lane + 3.5f, PathX = -125f, HallZ = 156f;

    public static void Build(TownKit k, TownAreas areas, TownPlan plan, List<NPCParamData> visitors)
    {
        k.District("Shrine");
        k.Patch(-152f, GateZ - 1f, -98f, 172f, 0.03f, P.Gravel);
        k.Patch(PathX - 2f, LaneShrine + Lane, PathX + 2f, HallZ - 6f, 0.06f, P.Stone);
        Torii(k, new Vector3(PathX, 0, GateZ), 1f);
        Torii(k, new Vector3(PathX, 0, 134f), 0.8f);
        foreach (var z in new[] { 116f, 126f, 142f })
            foreach (var s in new[] { -1f, 1f })
            {
                var at = new Vector3(PathX + s * 3.2f, 0, z);
                k.SolidOnGround(at, new Vector3(0.7f, 0.5f, 0.7f), P.Stone);
                k.SolidOnGround(at + new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.9f, 0.3f), P.Stone);
                k.SolidOnGround(at + new Vector3(0, 1.4f, 0), new Vector3(0.8f, 0.6f, 0.8f), P.StoneDark);
            }
        foreach (var s in new[] { -1f, 1f })
            k.SolidOnGround(new Vector3(PathX + s * 3.4f, 0, HallZ - 9f), new Vector3(1f, 1.6f, 1.4f), P.StoneDark);

        // Hall of worship, raised on its stone base, with the offering box and the bell rope in front.
        var hall = new Footprint(new Vector3(PathX, 0, HallZ + 4f), 20f, 12f, 0f);
        k.SolidOnGround(hall.Origin, new Vector3(21f, 0.8f, 13f), P.Stone);
        k.SolidOnGround(hall.Origin + new Vector3(0, 0.8f, 0), new Vector3(20f, 4.2f, 12f), P.ShrineWood);
        k.Trim(hall.At(0, 2.6f, -6.03f), new Vector3(14f, 2.6f, 0.06f), P.White);
        foreach (var x in new[] { -9.6f, -4.8f, 0f, 4.8f, 9.6f })
            k.Trim(hall.At(x, 2.9f, -6.1f), new Vector3(0.35f, 4.2f, 0.2f), P.Vermilion);
        k.GableRoof(new Footprint(hall.Origin, 20f, 12f, 0f), 5f, 3.6f, 2f, P.ShrineRoof, P.ShrineWood, 0.35f);
        k.SolidOnGround(new Vector3(PathX, 0, HallZ - 2.7f), new Vector3(2f, 0.9f, 1f), P.WoodDark);
        k.Trim(new Vector3(PathX, 2.5f, HallZ - 2.6f), new Vector3(0.1f, 2.6f, 0.1f), P.Vermilion);
        k.Ball(new Vector3(PathX, 4f, HallZ - 2.6f), new Vector3(0.3f), P.Yellow);
        foreach (var x in new[] { PathX - 1.2f, PathX + 1.2f })
            areas.Shared("Shrine/Hall", TownAreaID.ShrineHall, new Vector3(x, 0.06f, HallZ - 4.3f), 0f, A.Pray, "拝殿");
        // The sanctuary behind, on higher ground, and the fence round it.
        var sanctuary = new Footprint(new Vector3(PathX, 0, 169.5f), 10f, 5f, 0f);
        k.SolidOnGround(sanctuary.Origin, new Vector3(10f, 4f, 5f), P.ShrineWood);
        k.GableRoof(sanctuary, 4f, 2.2f, 1.2f, P.ShrineRoof, P.ShrineWood, 0.3f);

        // Water basin under its little roof.
        k.SolidOnGround(new Vector3(-116f, 0, 120f), new Vector3(2.2f, 0.8f, 1.2f), P.Stone);
        foreach (var (dx, dz) in new[] { (-1.2f, -0.8f), (1.2f, -0.8f), (-1.2f, 0.8f), (1.2f, 0.8f) })
            k.Solid(new Vector3(-116f + dx, 1.2f, 120f + dz), new Vector3(0.15f, 2.4f, 0.15f), P.ShrineWood);
        k.Slab(new Vector3(-116f, 2.5f, 120f), new Vector3(3.2f, 0.15f, 2.6f), P.ShrineRoof, Quaternion.Identity);

        // Office and the maidens' rooms behind its counter.
        var office = new Footprint(new Vector3(-106f, 0, 130f), 12f, 10f, 90f);
        Gap[] officeDoor = [new Gap(6f, 1.6f, 2.2f)];
        k.Shell(office, 3.6f, P.White, south: officeDoor, floor: P.Tatami, ceilingY: 3.6f);
        k.GableRoof(office, 3.6f, 2.2f, 1f, P.ShrineRoof, P.White);
        k.Band(office, 0f, 0.9f, P.ShrineWood, south: officeDoor);
        k.Wall(office, new Vector2(-office.HalfW + 0.25f, 1.5f), new Vector2(office.HalfW - 0.25f, 1.5f), 3.6f, 0.2f, P.White, new Gap(office.Width - 2.5f, 1f, 2f));
        k.Solid(office.At(0f, 0.5f, -2.2f), new Vector3(7f, 1f, 0.6f), P.WoodLight, office.Yaw);
        k.Windows(office, 0, 1f, 2.2f, 2, 2.2f, margin: 2f);
        foreach (var x in new[] { -1.8f, 1.8f })
            areas.Shared("Shrine/Office", TownAreaID.ShrineOffice, office.At(x, 0f, -1.2f), office.Yaw + 180f, A.Cashier, "社務所の授与所");
        var maidens = plan.ResidentsOf(TownPlan.Home.Shrine);
        var rooms = new[] { (-3f, 3.5f), (0f, 3.5f), (3f, 3.5f) };
        for (var i = 0; i < maidens.Count && i < rooms.Length; i++)
        {
            var m = maidens[i];
            areas.Own("Shrine/Rooms", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.HOUSE, m), office.At(rooms[i].Item1, 0f, rooms[i].Item2), office.Yaw,
                new SpotStyle(A.Sit, A.StandUp, Seat: true, Random: [A.Sit, A.Read, A.Sleep]), $"社務所の奥 {m.lastname_ja}{m.firstname_ja}");
        }
        // The changing room beside the office, its door towards the precinct: standing inside dresses the player as a
        // shrine maiden (the costume zone is placed by the play scene at this room).
        var changing = new Footprint(new Vector3(-104f, 0, 144f), 4f, 3.2f, 0f);
        Gap[] changingDoor = [new Gap(1.6f, 1.4f, 2.1f)];
        k.Shell(changing, 2.8f, P.White, west: changingDoor, floor: P.Tatami, ceilingY: 2.8f);
        k.GableRoof(changing, 2.8f, 1.2f, 0.4f, P.ShrineRoof, P.White);
        k.Band(changing, 0f, 0.6f, P.ShrineWood, west: changingDoor);
        k.Trim(changing.At(-changing.HalfW - 0.05f, 2.2f, 0f), new Vector3(0.06f, 0.5f, 1.5f), P.Vermilion);
        k.Layout.ChangingRoom = changing.At(0f, 0f, 0f);

        // Sweeping the precinct in the morning and the evening.
        foreach (var (x, z, yaw) in new[] { (-138f, 124f, 45f), (-112f, 146f, -120f), (-140f, 150f, 90f) })
            areas.Shared("Shrine/Precinct", TownAreaID.ShrinePrecinct, new Vector3(x, 0.03f, z), yaw, A.Sweep, "境内");
        // A bench under the trees for townsfolk who come to sit.
        k.Bench(new Vector3(-144f, 0.03f, 138f), 90f, 2f);
        for (var i = 0; i < visitors.Count && i < 2; i++)
            areas.Own("Shrine/Bench", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.PLAYSPOT, visitors[i]), new Vector3(-143.45f, 0.03f, 137.4f + 1.2f * i), 90f,
                SpotStyle.Seated(A.Think, 0.55f), $"神社のベンチ {visitors[i].lastname_ja}");

        // The cedar grove round the precinct.
        for (var z = 108f; z <= 172f; z += 8f)
        {
            k.Tree(new Vector3(-162f, 0, z), TreeKind.Cedar, 1.2f);
            k.Tree(new Vector3(-154.5f, 0, z + 4f), TreeKind.Cedar);
            k.Tree(new Vector3(-92f, 0, z + 2f), TreeKind.Cedar, 1.1f);
        }
        for (var x = -146f; x <= -100f; x += 9f)
            if (MathF.Abs(x - PathX) > 7f) k.Tree(new Vector3(x, 0, 173.5f), TreeKind.Cedar, 1.1f);
        k.FenceLine(new Vector3(-152f, 0, GateZ - 2f), new Vector3(PathX - 4f, 0, GateZ - 2f), 1f, P.Stone, 2f);
        k.FenceLine(new Vector3(PathX + 4f, 0, GateZ - 2f), new Vector3(-96f, 0, GateZ - 2f), 1f, P.Stone, 2f);
    }

    private static void Torii(TownKit k, Vector3 at, float scale)
    {
        var h = 5.4f * scale;
        var half = 2.6f * scale;
        foreach (var s in new[] { -1f, 1f })
            k.Cylinder(at + new Vector3(s * half, 0, 0), 0.32f * scale, h, P.Vermilion, sectors: 8);
        k.Trim(at + new Vector3(0, h + 0.25f * scale, 0), new Vector3(half * 2 + 2f * scale, 0.45f * scale, 0.6f * scale), P.Black);
        k.Trim(at + new Vector3(0, h - 0.1f * scale, 0), new Vector3(half * 2 + 1.4f * scale, 0.4f * scale, 0.5f * scale), P.Vermilion);
        k.Trim(at + new Vector3(0, h - 1.1f * scale, 0), new Vector3(half * 2 + 0.6f * scale, 0.32f * scale, 0.3f * scale), P.Vermilion);
        k.Trim(at + new Vector3(0, h - 0.6f * scale, 0), new Vector3(0.4f * scale, 0.8f * scale, 0.35f * scale), P.Vermilion);
    }
}
