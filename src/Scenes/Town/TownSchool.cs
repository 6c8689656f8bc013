/*
 * Lays out the school campus, calling the town kit for geometry and the area list for the spots
 * where characters stand or sit. Build runs the sections one after another; they return nothing
 * and share the constants and tables at the top and the Main footprint. Many positions are
 * literals that fit those constants, so a changed measure must be followed through the sections.
 * Shared spots go under an area id, while Own spots take the id the plan gives for one student or
 * teacher. +X is east and +Z north; yaw 0 faces north and 90 east.
 */
using System.Numerics;
using static Asagiri.Scenes.Town.TownGrid;
using A = Asagiri.Scenes.Town.TownAnimations;
using P = Asagiri.Scenes.Town.TownPalette;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The school: the two-storey main building (canteen, six classrooms either side of the entrance hall, the teachers'
/// room, a roof reached by the ramp at the back), the gymnasium that doubles as the assembly hall, the martial-arts
/// hall, the club building, the courtyard garden, the sports ground, the gate and the teachers' car park.
/// </summary>
internal static class TownSchool
{
    /// <summary>
    /// Must equal the length of ClassX0: Classrooms indexes that table with each value below
    /// Classes, and the afternoon teachers wrap round on it.
    /// </summary>
    public const int Classes = 6;

    // Main building: rooms face the sports ground to the south, the corridor runs along the north side.
    private const float BZ0 = 126f, BZ1 = 144f, BMid = 135f, Storey = 4f, Height = 8f, Thick = 0.3f;
    /// <summary>
    /// RoomZ0 is the inner face of the south wall, 126.3. CorridorWallZ is a centre line: at 0.3
    /// thick the wall fills 138.5 to 138.8, which is why the partitions stop 0.15 short of it.
    /// </summary>
    private const float RoomZ0 = BZ0 + Thick, CorridorWallZ = 138.65f;
    /// <summary>
    /// West edge of each 12 m classroom, by class index. The three rooms west of the entrance hall
    /// must come first and in rising order, since RoomSpans splits the table after three and
    /// MainBuilding splits it by sign.
    /// </summary>
    private static readonly float[] ClassX0 = [-42f, -30f, -18f, 6f, 18f, 30f];
    /// <summary>
    /// Centre line of each desk column, from the south windows towards the corridor; the Col values
    /// in SeatOrder index this table.
    /// </summary>
    private static readonly float[] DeskZ = [128.4f, 130.9f, 133.4f, 135.9f];
    // Which desks the class's own students take, front rows first and spread out.
    private static readonly (int Row, int Col)[] SeatOrder =
        [(0, 0), (0, 2), (1, 1), (1, 3), (2, 0), (2, 2), (0, 1), (0, 3), (1, 0), (1, 2), (2, 1), (2, 3), (3, 0), (3, 1), (3, 2), (3, 3), (4, 0), (4, 1), (4, 2), (4, 3)];

    /// <summary>
    /// Rooms are laid from south to north in this order, and each row makes the building 6 m
    /// longer. Id is the area id of the room's spots and must match what the plan gives for a
    /// student's club, or the head count misses its members. 4002 and 4004 are used elsewhere, by
    /// the dancers in the gym and the karate members in the dojo.
    /// </summary>
    private static readonly (int Id, string Name, string Anim, bool Seated)[] ClubRooms =
    [
        (4000, "図書室 (library)", A.Read, true),
        (4001, "旧部室 (old club room)", A.Squat, false),
        (4003, "風紀委員室 (discipline committee)", A.DeskWork, true),
        (4005, "新聞部室 (newspaper club)", A.Type, true),
        (4006, "オタク部室 (otaku club)", A.SitTalk, true),
        (4007, "パソコン室 (computer club)", A.Type, true),
        (4008, "生徒会室 (student council)", A.DeskWork, true),
        (4009, "音楽室 (brass band)", A.PlayInstrument, false),
        (4010, "美術室 (art club)", A.Draw, false),
    ];

    public static void Build(TownKit k, TownAreas areas, TownPlan plan)
    {
        k.District("School");
        Grounds(k, areas);
        MainBuilding(k);
        Classrooms(k, areas, plan);
        Canteen(k, areas);
        TeachersRoom(k, areas, plan);
        Roof(k, areas);
        k.District("SchoolEast");
        Gym(k, areas, plan);
        Dojo(k, areas, plan);
        ClubBuilding(k, areas, plan);
        Courtyard(k, areas);
        CarPark(k);
    }

    // ---- grounds, fence and gate ----

    private static void Grounds(TownKit k, TownAreas areas)
    {
        // Sports ground with its running track.
        k.Patch(-76f, 54f, -8f, 120f, 0.02f, P.Dirt);
        // Centre z 87, half-length 12 and radius 16 give x -58 to -26 and z 59 to 115, inside the
        // dirt patch; y 0.03 lifts the lines above its 0.02.
        Track(k, new Vector3(-42f, 0.03f, 87f), 12f, 16f);
        foreach (var z in new[] { 60f, 114f })
        {
            // The sign puts the net 0.9 behind the posts, on the side away from the pitch centre
            // at 87: z 59.1 for the south goal and 114.9 for the north one.
            var s = z < 87 ? 1f : -1f;
            k.Solid(new Vector3(-45.5f, 1.2f, z), new Vector3(0.12f, 2.4f, 0.12f), P.White);
            k.Solid(new Vector3(-38.5f, 1.2f, z), new Vector3(0.12f, 2.4f, 0.12f), P.White);
            k.Trim(new Vector3(-42f, 2.4f, z), new Vector3(7.1f, 0.12f, 0.12f), P.White);
            k.Trim(new Vector3(-42f, 1.2f, z - s * 0.9f), new Vector3(7f, 2.4f, 0.04f), new Engine.Rendering.Color(0.85f, 0.85f, 0.85f, 1f));
        }
        // The morning podium and the flag pole in front of the building.
        k.SolidOnGround(new Vector3(-42f, 0f, 122f), new Vector3(3f, 1.2f, 2f), P.Concrete);
        k.Cylinder(new Vector3(-36f, 0f, 123f), 0.08f, 9f, P.Metal, sectors: 5);
        // Gate plaza and the walk up to the entrance.
        k.Patch(-9f, CampusSouth, 9f, 62f, 0.04f, P.Concrete);
        k.Patch(-3f, 62f, 3f, BZ0, 0.04f, P.Concrete);
        // Fence with the gate gap and the teachers' back gate.
        k.FenceLine(new Vector3(CampusWest, 0, CampusSouth), new Vector3(-6f, 0, CampusSouth), 1.8f, P.Fence);
        // With the stretch before it, this leaves 12 m open for the gate, from x -6 to 6.
        k.FenceLine(new Vector3(6f, 0, CampusSouth), new Vector3(CampusEast, 0, CampusSouth), 1.8f, P.Fence);
        k.FenceLine(new Vector3(CampusWest, 0, CampusSouth), new Vector3(CampusWest, 0, CampusNorth), 1.8f, P.Fence);
        k.FenceLine(new Vector3(CampusWest, 0, CampusNorth), new Vector3(CampusEast, 0, CampusNorth), 1.8f, P.Fence);
        // The east side stops at 155 and resumes at 160, leaving a 5 m opening beside the car
        // park, which spans z 150 to 168.5.
        k.FenceLine(new Vector3(CampusEast, 0, CampusSouth), new Vector3(CampusEast, 0, 155f), 1.8f, P.Fence);
        k.FenceLine(new Vector3(CampusEast, 0, 160f), new Vector3(CampusEast, 0, CampusNorth), 1.8f, P.Fence);
        // Posts 0.8 wide centred on 6.4 have their inner faces at 6, just where the fence ends.
        foreach (var x in new[] { -6.4f, 6.4f })
            k.SolidOnGround(new Vector3(x, 0, CampusSouth), new Vector3(0.8f, 2.2f, 0.8f), P.Concrete);
        k.Trim(new Vector3(-6.4f, 1.4f, CampusSouth - 0.42f), new Vector3(0.5f, 1.2f, 0.04f), P.WoodLight);
        // Cherry trees inside the west and south fences.
        for (var z = 58f; z <= 164f; z += 12f) k.Tree(new Vector3(-77.5f, 0, z), TreeKind.Blossom);
        // Steps of 12 from -70 give five trees, the last at x -22, clear of the gate plaza that
        // starts at -9.
        for (var x = -70f; x <= -16f; x += 12f) k.Tree(new Vector3(x, 0, 51f), TreeKind.Blossom, 0.9f);
        // Bicycle shed by the gate.
        k.Solid(new Vector3(28f, 1.1f, 50.6f), new Vector3(22f, 2.2f, 0.15f), P.Metal);
        k.Trim(new Vector3(28f, 2.3f, 52f), new Vector3(22.4f, 0.1f, 3.2f), P.SchoolBand);
        foreach (var x in new[] { 17.2f, 28f, 38.8f })
            k.Solid(new Vector3(x, 1.15f, 53.4f), new Vector3(0.1f, 2.3f, 0.1f), P.Metal);
        // The step is half of 2.2, so the remainder flips between two values and the colours
        // alternate: 18 leaves 0.4 (blue), 19.1 leaves 1.5 (red), 20.2 leaves 0.4 again.
        for (var x = 18f; x <= 38f; x += 1.1f)
            k.Trim(new Vector3(x, 0.5f, 51.6f), new Vector3(0.08f, 0.8f, 1.6f), x % 2.2f < 1.1f ? P.Blue : P.Red);

        // Students wait and chat inside the gate in the morning.
        var n = 0;
        // Thirty-six spots, six rows of six. Those west of the walk face east and the others west,
        // and the 6 m between x -3 and 3 stay free for people passing through.
        foreach (var z in new[] { 51.5f, 53.5f, 55.5f, 57.5f, 59.5f, 61.5f })
            foreach (var x in new[] { -8f, -5.5f, -3f, 3f, 5.5f, 8f })
                areas.Shared("School/Gate", TownAreaID.SchoolGate, new Vector3(x, 0f, z), x < 0 ? 90f : -90f,
                    new SpotStyle(A.Talk, Random: [A.Talk, A.Idle, A.Wave, A.Phone]), $"校門 {++n}");
        // The police keep watch on the road outside the gate.
        foreach (var x in new[] { -6f, 6f, 9f })
            areas.Shared("School/GatePatrol", TownAreaID.PatrolSchoolGate, new Vector3(x, 0.14f, SchoolRoad - Road - 1.2f), 0f, A.Guard, "通学路の見守り");
        // Behind the building: the incinerator corner where some students hang about at lunch.
        k.SolidOnGround(new Vector3(-37f, 0, 158f), new Vector3(2f, 2.2f, 2f), P.ConcreteDark);
        // Cylinder takes the height of its foot, so 2.2 stands the chimney on top of the block
        // below.
        k.Cylinder(new Vector3(-37f, 2.2f, 158f), 0.2f, 2.5f, P.MetalDark, sectors: 5);
        k.SolidOnGround(new Vector3(-20f, 0, 161f), new Vector3(6f, 2.6f, 4f), P.Metal);
        k.Trim(new Vector3(-20f, 2.7f, 161f), new Vector3(6.6f, 0.15f, 4.6f), P.MetalDark);
        // Each entry is x, z and yaw; the yaws turn the five roughly towards one another.
        var behind = new[] { (-32f, 152.5f, 0f), (-30f, 154.2f, 180f), (-28f, 152.5f, -45f), (-31.5f, 156.5f, 160f), (-26.5f, 155.5f, -120f) };
        foreach (var (x, z, yaw) in behind)
            areas.Shared("School/Behind", TownAreaID.BehindSchool, new Vector3(x, 0f, z), yaw, new SpotStyle(A.Squat, Random: [A.Squat, A.Talk, A.Phone]), "校舎裏");
    }

    /// <summary>
    /// Draws two straights along Z at radius to either side of the centre, joined by a half circle
    /// at each end. The bends use the same radius, so they meet the straights exactly.
    /// </summary>
    private static void Track(TownKit k, Vector3 centre, float halfLength, float radius)
    {
        const int segments = 14;
        // One pass lays one straight and one bend: side picks east or west for the straight, and
        // north or south for the bend.
        foreach (var side in new[] { -1f, 1f })
        {
            k.Trim(centre + new Vector3(side * radius, 0, 0), new Vector3(0.15f, 0.01f, halfLength * 2), P.White);
            for (var i = 0; i < segments; i++)
            {
                // The angle runs from 0, at the east straight, to 180 degrees, at the west one;
                // its sine pushes the bend out past the end of the straights.
                var a0 = MathF.PI * i / segments;
                var a1 = MathF.PI * (i + 1) / segments;
                var p0 = new Vector3(MathF.Cos(a0) * radius, 0, side * (halfLength + MathF.Sin(a0) * radius));
                var p1 = new Vector3(MathF.Cos(a1) * radius, 0, side * (halfLength + MathF.Sin(a1) * radius));
                var mid = centre + (p0 + p1) / 2;
                var d = p1 - p0;
                // The bar is long in Z, so Atan2(d.X, d.Z) is the yaw that lays it along the
                // chord. At radius 16 a chord is about 3.58 long, and the extra 0.05 makes
                // neighbouring bars overlap at the joints.
                k.Trim(mid, new Vector3(0.15f, 0.01f, d.Length() + 0.05f), P.White, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI);
            }
        }
    }

    // ---- main building ----

    private static readonly Footprint Main = new(new Vector3(0, 0, BMid), 120f, BZ1 - BZ0, 0f);

    /// <summary>
    /// A Gap's first number is the distance from the wall's west or south end to the middle of the
    /// opening. On the north wall 35 means x -25 and 76 means x 16, just short of the ramp's foot
    /// at 20; on the end walls 15 means z 141, inside the corridor.
    /// </summary>
    private static void MainBuilding(TownKit k)
    {
        // Outer walls: the entrance in the middle of the south face, back doors behind the school and at the ramp,
        // and a door at each end of the corridor.
        k.Shell(Main, Height, P.SchoolWall,
            south: [new Gap(60f, 6f, 3f)],
            north: [new Gap(35f, 1.6f), new Gap(76f, 1.6f)],
            west: [new Gap(15f, 1.6f)],
            east: [new Gap(15f, 1.6f)],
            thick: Thick, floor: P.FloorLight);
        // The floor between the storeys fills y 4 to 4.2 and is inset by the wall thickness on
        // each side, so it does not poke through the outer walls.
        k.Solid(new Vector3(0, Storey + 0.1f, BMid), new Vector3(120f - 2 * Thick, 0.2f, BZ1 - BZ0 - 2 * Thick), P.SchoolWall);
        k.FlatRoof(Main, Height, 0.3f, P.ConcreteDark);
        // Width 6 and height 3 repeat the south gap in the shell above; change them together.
        k.Doorway(new TownDoorway("学校 (school entrance)", Main.At(0f, 0f, -Main.HalfD), 0f, 6f, 3f, Sliding: true));
        k.Band(Main, Storey - 0.15f, Storey + 0.25f, P.SchoolBand);
        k.Band(Main, Height - 0.4f, Height - 0.1f, P.SchoolBand);
        k.Trim(new Vector3(0, 3.4f, BZ0 - 1.2f), new Vector3(9f, 0.2f, 2.4f), P.ConcreteDark);
        k.Trim(new Vector3(0, 6.3f, BZ0 - 0.2f), new Vector3(2.4f, 2.4f, 0.1f), P.White);
        k.Trim(new Vector3(0, 6.3f, BZ0 - 0.26f), new Vector3(0.1f, 1.6f, 0.05f), P.Black);
        // Windows: three per room on each storey facing the ground, a row along the corridor at the back.
        foreach (var (x0, x1) in RoomSpans())
        {
            var room = new Footprint(new Vector3((x0 + x1) / 2, 0, BMid), x1 - x0, BZ1 - BZ0, 0f);
            // The entrance hall, whose span starts at -6, gets no ground-floor windows because the
            // doorway fills its front. The exact float test holds since RoomSpans yields that very
            // literal.
            if (x0 != -6f) k.Windows(room, 0, 1.1f, 2.8f, 3, 2.6f, margin: 0.6f);
            k.Windows(room, 0, 5.1f, 6.8f, 3, 2.6f, margin: 0.6f);
            // Face 0 is the south side and face 1 the north.
            k.Windows(room, 1, 5.1f, 6.8f, 2, 2.6f, margin: 1.5f);
        }
        k.Windows(Main, 1, 1.2f, 2.6f, 12, 2.2f, margin: 4f);

        // Corridor wall with two doors per room; the entrance hall opens onto the corridor.
        var local = CorridorWallZ - BMid;
        // Starts with the canteen's two doors, at x -57 and -45; the classroom doors follow from
        // the loop.
        var west = new List<Gap> { new(3f, 1.4f), new(15f, 1.4f) };
        var east = new List<Gap>();
        foreach (var x0 in ClassX0)
        {
            var list = x0 < 0 ? west : east;
            // Gaps are measured from the start of their own wall piece, which is x -60 for the
            // west one and 6 for the east one. The room at -42 gets 19.2 and 28.8, that is doors
            // at x -40.8 and -31.2.
            var origin = x0 < 0 ? -60f : 6f;
            list.Add(new Gap(x0 + 1.2f - origin, 1.4f));
            list.Add(new Gap(x0 + 10.8f - origin, 1.4f));
        }
        // The teachers' room doors, at x 43.5 and 58.5, come after the classrooms so that the list
        // stays in order along the wall.
        east.Add(new Gap(43.5f - 6f, 1.4f));
        east.Add(new Gap(58.5f - 6f, 1.4f));
        // Wall points are relative to the centre of Main, so x is unchanged and z is less BMid:
        // 138.65 becomes 3.65. Nothing is built between -6 and 6, which is how the hall opens onto
        // the corridor.
        k.Wall(Main, new Vector2(-60f, local), new Vector2(-6f, local), Storey, Thick, P.SchoolWall, west.ToArray());
        k.Wall(Main, new Vector2(6f, local), new Vector2(60f, local), Storey, Thick, P.SchoolWall, east.ToArray());
        // Partitions between the rooms.
        foreach (var x in new[] { -42f, -30f, -18f, -6f, 6f, 18f, 30f, 42f })
            k.Wall(Main, new Vector2(x, RoomZ0 - BMid), new Vector2(x, CorridorWallZ - 0.15f - BMid), Storey, Thick, P.SchoolWall);
        // Shoe lockers in the entrance hall, either side of the walk in.
        foreach (var x in new[] { -3.3f, 3.3f })
            foreach (var z in new[] { 130.5f, 134.2f })
                k.Solid(new Vector3(x, 0.9f, z), new Vector3(3.6f, 1.8f, 0.5f), P.WoodLight);
    }

    /// <summary>
    /// Yields the west and east edges of the canteen, three classrooms, the entrance hall, three
    /// classrooms and the teachers' room. The spans touch and cover the full front: 18 + 36 + 12 +
    /// 36 + 18 = 120.
    /// </summary>
    private static IEnumerable<(float, float)> RoomSpans()
    {
        yield return (-60f, -42f);
        foreach (var x0 in ClassX0.Take(3)) yield return (x0, x0 + 12f);
        yield return (-6f, 6f);
        foreach (var x0 in ClassX0.Skip(3)) yield return (x0, x0 + 12f);
        yield return (42f, 60f);
    }

    /// <summary>
    /// Furnishes each classroom from its west edge, then gives the plan's students and teachers
    /// their own places in it. The blackboard is on the west wall, so pupils face west and teachers
    /// east.
    /// </summary>
    private static void Classrooms(TownKit k, TownAreas areas, TownPlan plan)
    {
        for (var c = 0; c < Classes; c++)
        {
            var x0 = ClassX0[c];
            var group = $"School/Class {c + 1}";
            // Blackboard on the front wall, the teacher's platform and desk in front of it.
            k.Trim(new Vector3(x0 + 0.19f, 1.6f, 132.3f), new Vector3(0.05f, 1.2f, 7f), P.Blackboard);
            k.Trim(new Vector3(x0 + 0.19f, 0.95f, 132.3f), new Vector3(0.1f, 0.06f, 7f), P.Wood);
            // The platform comes up to 0.12, and the teachers' spots further down use y 0.1 to
            // stand on it.
            k.Patch(x0 + 0.15f, 127.5f, x0 + 2.6f, 137.2f, 0.12f, P.Wood, 0.1f);
            k.Solid(new Vector3(x0 + 2.1f, 0.5f, 132.3f), new Vector3(0.6f, 1.0f, 1.1f), P.Wood);
            k.Trim(new Vector3(x0 + 6f, 3.2f, CorridorWallZ - 0.2f), new Vector3(1.2f, 0.35f, 0.05f), P.White);

            // Five rows by four columns, the twenty places that SeatOrder names; changing either
            // size means changing that table too.
            var desks = new Vector3[5, 4];
            for (var r = 0; r < 5; r++)
                for (var col = 0; col < 4; col++)
                {
                    // Row 0 is nearest the blackboard. The last row is at x0 + 10.2, which leaves
                    // room for its chairs before the next partition at x0 + 12.
                    var d = new Vector3(x0 + 3.8f + 1.6f * r, 0, DeskZ[col]);
                    desks[r, col] = d;
                    Desk(k, d);
                }

            var students = plan.Students.Where(s => plan.ClassOf(s) == c).ToList();
            // Seats are given in plan order, and the loop ends at the last student or the last
            // entry of SeatOrder, whichever comes first.
            for (var i = 0; i < students.Count && i < SeatOrder.Length; i++)
            {
                var s = students[i];
                var (row, col) = SeatOrder[i];
                // The spot is 0.55 east of the desk's centre, on the chair that Desk puts there.
                areas.Own(group, plan.IdOf(SchedulePackageBase.UNIQUE_AREA.CLASSROOM, s), desks[row, col] + new Vector3(0.55f, 0, 0), -90f,
                    SpotStyle.Seated(A.Study), $"{c + 1}組の席 {s.lastname_ja}{s.firstname_ja}");
            }
            // The class teacher leads the morning lessons; another teacher comes in after lunch.
            foreach (var t in plan.Teachers)
            {
                // NeedsKind is asked first, so a teacher without morning lessons in the plan gets
                // no spot here.
                if (plan.NeedsKind(t, SchedulePackageBase.UNIQUE_AREA.CLASSROOM) && plan.ClassOf(t) == c)
                    areas.Own(group, plan.IdOf(SchedulePackageBase.UNIQUE_AREA.CLASSROOM, t), new Vector3(x0 + 1.2f, 0.1f, 131.5f), 90f, A.Teach,
                        $"{c + 1}組の教壇（担任）{t.lastname_ja}");
                // Afternoon teachers move on by one class and the last wraps round: class index 2
                // teaches in 3, and 5 in 0. The spot is 1.6 m from the class teacher's, so the two
                // do not coincide.
                if (plan.NeedsKind(t, SchedulePackageBase.UNIQUE_AREA.TEACHER) && (plan.ClassOf(t) + 1) % Classes == c)
                    areas.Own(group, plan.IdOf(SchedulePackageBase.UNIQUE_AREA.TEACHER, t), new Vector3(x0 + 1.2f, 0.1f, 133.1f), 90f, A.Teach,
                        $"{c + 1}組の教壇（午後）{t.lastname_ja}");
            }
        }
    }

    // A pupil's desk (a top on two side panels, blocking as one box) with its chair behind it, on the east side.
    private static void Desk(TownKit k, Vector3 d)
    {
        // This box alone blocks. The visible parts are trim, and the chair has to be, because the
        // pupil's spot lies on it.
        k.Block(d + new Vector3(0, 0.36f, 0), new Vector3(0.45f, 0.72f, 0.6f));
        k.Trim(d + new Vector3(0, 0.7f, 0), new Vector3(0.45f, 0.04f, 0.6f), P.WoodLight);
        foreach (var dz in new[] { -0.27f, 0.27f })
            k.Trim(d + new Vector3(0, 0.34f, dz), new Vector3(0.4f, 0.68f, 0.03f), P.Metal);
        k.Trim(d + new Vector3(0.5f, 0.42f, 0), new Vector3(0.38f, 0.04f, 0.38f), P.WoodLight);
        k.Trim(d + new Vector3(0.5f, 0.2f, 0), new Vector3(0.3f, 0.4f, 0.3f), P.MetalDark);
        k.Trim(d + new Vector3(0.7f, 0.68f, 0), new Vector3(0.03f, 0.36f, 0.36f), P.WoodLight);
    }

    private static void Canteen(TownKit k, TownAreas areas)
    {
        k.Solid(new Vector3(-59.2f, 0.5f, 132f), new Vector3(1.2f, 1f, 10f), P.Metal);
        k.Trim(new Vector3(-59.7f, 1.9f, 132f), new Vector3(0.1f, 0.7f, 6f), P.Yellow);
        var n = 0;
        foreach (var tz in new[] { 129.8f, 134.6f })
            foreach (var tx in new[] { -54f, -47f })
            {
                k.Solid(new Vector3(tx, 0.38f, tz), new Vector3(3.2f, 0.76f, 0.9f), P.White);
                // Each table has a bench on either side with two seats, so the four tables give
                // sixteen spots; the south bench faces north and the north one south.
                foreach (var side in new[] { -1f, 1f })
                {
                    k.Trim(new Vector3(tx, 0.22f, tz + side * 0.85f), new Vector3(3f, 0.44f, 0.35f), P.MetalDark);
                    foreach (var dx in new[] { -0.8f, 0.8f })
                        areas.Shared("School/Canteen", TownAreaID.Canteen, new Vector3(tx + dx, 0, tz + side * 0.85f), side < 0 ? 0f : 180f,
                            SpotStyle.Seated(A.Eat), $"食堂 {++n}");
                }
            }
    }

    private static void TeachersRoom(TownKit k, TownAreas areas, TownPlan plan)
    {
        k.Solid(new Vector3(57.5f, 0.38f, 128.6f), new Vector3(1.6f, 0.76f, 0.8f), P.WoodDark);
        k.Solid(new Vector3(59.4f, 1f, 134.5f), new Vector3(0.5f, 2f, 6f), P.Wood);
        k.Trim(new Vector3(50f, 1.7f, CorridorWallZ - 0.2f), new Vector3(5f, 1.2f, 0.05f), P.White);
        // Teachers whose schedule has no place for this room are left out, so no empty seat is
        // made for them.
        var teachers = plan.Teachers.Where(t => plan.NeedsKind(t, SchedulePackageBase.UNIQUE_AREA.TEACHER_ROOM)).ToList();
        // Desks stand in islands of six, and one is built only while teachers remain: seven
        // teachers make two, the second with a single seat.
        for (var island = 0; island * 6 < teachers.Count; island++)
        {
            var cz = island == 0 ? 132.3f : 136.2f;
            k.Solid(new Vector3(51f, 0.36f, cz), new Vector3(6.4f, 0.72f, 1.6f), P.WoodLight);
            for (var i = 0; i < 6 && island * 6 + i < teachers.Count; i++)
            {
                var t = teachers[island * 6 + i];
                var north = i >= 3;
                // The first three sit along the south side and the next three along the north,
                // facing each other. Index 4 on the first island sits at x 51, z 133.7.
                var at = new Vector3(49f + 2f * (i % 3), 0, cz + (north ? 1.4f : -1.4f));
                k.Trim(at + new Vector3(0, 0.22f, 0), new Vector3(0.45f, 0.44f, 0.45f), P.Cloth);
                areas.Own("School/Teachers' room", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.TEACHER_ROOM, t), at, north ? 180f : 0f,
                    SpotStyle.Seated(A.DeskWork), $"職員室の机 {t.lastname_ja}");
            }
        }
    }

    private static void Roof(TownKit k, TownAreas areas)
    {
        // Reaches 0.2 past the wall to z 144.2, where the ramp's landing begins, so the two
        // walkable surfaces meet.
        k.WalkRect(-60f, BZ0, 60f, BZ1 + 0.2f, Height);
        // Parapet round the roof, open where the ramp's landing meets the north edge.
        const float py = Height + 0.55f;
        k.Solid(new Vector3(0, py, BZ0 + 0.1f), new Vector3(120f, 1.1f, 0.2f), P.Concrete);
        // This piece ends at x 52 and the next starts at 58, leaving open the 6 m where the
        // landing joins the roof.
        k.Solid(new Vector3(-4f, py, BZ1 - 0.1f), new Vector3(112f, 1.1f, 0.2f), P.Concrete);
        k.Solid(new Vector3(59f, py, BZ1 - 0.1f), new Vector3(2f, 1.1f, 0.2f), P.Concrete);
        k.Solid(new Vector3(-59.9f, py, BMid), new Vector3(0.2f, 1.1f, 18f), P.Concrete);
        k.Solid(new Vector3(59.9f, py, BMid), new Vector3(0.2f, 1.1f, 18f), P.Concrete);
        k.SolidOnGround(new Vector3(-45f, Height, 140f), new Vector3(3f, 2.6f, 3f), P.Metal);
        k.SolidOnGround(new Vector3(-20f, Height, 141f), new Vector3(5f, 3f, 4f), P.SchoolWall);
        k.Trim(new Vector3(-20f, Height + 1.1f, 138.95f), new Vector3(1f, 2.1f, 0.05f), P.MetalDark);
        // The spots below lie at z 127.1, between these benches and the south parapet, looking out
        // over the sports ground.
        foreach (var x in new[] { -10f, 10f }) k.Bench(new Vector3(x, Height, 128.4f), 180f, 2.4f);
        var n = 0;
        foreach (var x in new[] { -13f, -10f, -7f, 7f, 10f, 13f })
            areas.Shared("School/Rooftop", TownAreaID.Rooftop, new Vector3(x, Height, 127.1f), 180f,
                new SpotStyle(A.Talk, Random: [A.Talk, A.Eat, A.Phone]), $"屋上 {++n}");

        // The ramp up the back wall, on a solid wedge, to a landing beside the roof's north edge.
        const float rx0 = 20f, rx1 = 52f, rz0 = BZ1 + 0.2f, rz1 = BZ1 + 2.6f;
        // The ramp climbs 8 over a run of 32, a slope of one in four, or about 14 degrees.
        var run = rx1 - rx0;
        // The rise goes along the surface's own +Z, and yaw 90 turns that to the east: height 0 at
        // x 20, 8 at x 52.
        k.Walk(new Vector3((rx0 + rx1) / 2, Height / 2, (rz0 + rz1) / 2), new Vector2(rz1 - rz0, run), 90f, Height);
        k.WalkRect(rx1, rz0, rx1 + 6f, rz1, Height);
        var angle = MathF.Atan2(Height, run);
        // Concatenate applies the tilt first and the yaw second. The negative angle lifts the +Z
        // end, which the yaw then swings to the east; in the other order the slab would roll
        // sideways.
        var rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), TownKit.Yaw(90f));
        var length = MathF.Sqrt(run * run + Height * Height);
        // The slab needs the sloping length, about 32.98, not the run. Its centre is 0.16 below
        // the walking surface and it is 0.3 thick, so its top comes out just under people's feet.
        k.Slab(new Vector3((rx0 + rx1) / 2, Height / 2 - 0.16f, (rz0 + rz1) / 2), new Vector3(rz1 - rz0, 0.3f, length), P.Concrete, rotation);
        k.Slab(new Vector3((rx0 + rx1) / 2, Height / 2 + 0.9f, rz1 - 0.04f), new Vector3(0.06f, 0.08f, length), P.Metal, rotation);
        k.Prism(new Vector3(rx0, 0, rz0), new Vector3(rx1, 0, rz0), new Vector3(rx1, Height - 0.3f, rz0), new Vector3(0, 0, rz1 - rz0), P.ConcreteDark);
        // What lies under the ramp is solid, in steps that stay below its surface.
        for (var i = 1; i < 8; i++)
        {
            // Each block is 4 m long and as high as the ramp at its lower end, less 0.1. The first
            // spans x 24 to 28 with its top at 0.9, where the ramp is at 1.0. The count starts at
            // 1 because the lowest 4 m would give a top below ground.
            var top = Height * (4f * i) / run - 0.1f;
            k.Block(new Vector3(rx0 + 4f * i + 2f, top / 2, (rz0 + rz1) / 2), new Vector3(4f, top, rz1 - rz0));
        }
        // A full-height block carries the landing; the two rails after it close the north and east
        // sides and leave the roof side open.
        k.Solid(new Vector3(rx1 + 3f, Height / 2, (rz0 + rz1) / 2), new Vector3(6f, Height, rz1 - rz0), P.ConcreteDark);
        k.Solid(new Vector3(rx1 + 3f, py, rz1 - 0.08f), new Vector3(6f, 1.1f, 0.12f), P.Metal);
        k.Solid(new Vector3(rx1 + 5.94f, py, (rz0 + rz1) / 2), new Vector3(0.12f, 1.1f, rz1 - rz0), P.Metal);
    }

    // ---- gym, martial-arts hall, club building ----

    private static void Gym(TownKit k, TownAreas areas, TownPlan plan)
    {
        var gym = new Footprint(new Vector3(34f, 0, 78f), 40f, 32f, 0f);
        // The gaps are kept in variables because the shell and the band round its foot need the
        // same ones; otherwise the band would cross the doors.
        Gap[] gymSouth = [new Gap(20f, 3f, 3f)], gymWest = [new Gap(8f, 2.4f), new Gap(24f, 2.4f)];
        k.Shell(gym, 9f, P.SchoolWall, south: gymSouth, west: gymWest, floor: P.Floor, ceilingY: 9f);
        k.GableRoof(gym, 9.2f, 3.5f, 0.6f, P.ShrineRoof, P.SchoolWall);
        k.Band(gym, 0f, 1.2f, P.ConcreteDark, south: gymSouth, west: gymWest);
        k.Windows(gym, 0, 5f, 7.5f, 6, 3f);
        // The west wall is left without windows; 0, 1 and 3 are the south, north and east faces.
        k.Windows(gym, 1, 5f, 7.5f, 6, 3f);
        k.Windows(gym, 3, 5f, 7.5f, 4, 3f);
        // Court lines, the stage at the north end and its curtain.
        k.Patch(18f, 64f, 50f, 64.12f, 0.04f, P.White);
        k.Patch(18f, 87f, 50f, 87.12f, 0.04f, P.White);
        k.Patch(18f, 64f, 18.12f, 87f, 0.04f, P.White);
        k.Patch(49.88f, 64f, 50f, 87f, 0.04f, P.White);
        // The stage's front edge is at z 88.1, so the teachers' posts at 86.5 are on the hall
        // floor before it.
        k.Solid(new Vector3(34f, 0.5f, 91f), new Vector3(28f, 1f, 5.8f), P.Wood);
        k.Trim(new Vector3(34f, 4f, 93.6f), new Vector3(28f, 6f, 0.1f), P.Red);
        k.Trim(new Vector3(34f, 7.4f, 88.2f), new Vector3(28f, 1.2f, 0.1f), P.Red);

        // Teachers stand below the stage at the morning assembly, facing the hall.
        var posts = plan.Assembly;
        for (var i = 0; i < posts.Count; i++)
        {
            // Spreads the posts evenly from x 22 to 46, so four stand at 22, 30, 38 and 46. A lone
            // post goes in the middle, since the formula would divide zero by zero.
            var x = posts.Count == 1 ? 34f : 22f + 24f * i / (posts.Count - 1);
            areas.Own("School/Assembly", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.WHOLE_ASSEMBLY, posts[i]), new Vector3(x, 0, 86.5f), 180f, A.Idle,
                $"全校集会の持ち場 {posts[i].lastname_ja}");
        }
        // Where the students line up, facing the stage, when a teacher calls an assembly.
        for (var row = 0; row < 6; row++)
            for (var col = 0; col < 8; col++)
                areas.Shared("School/Assembly floor", TownEventID.Assembly, new Vector3(24.2f + 2.8f * col, 0, 68f + 2.4f * row), 0f, A.Idle,
                    $"全校集会の列 {row + 1}-{col + 1}");
        // The dance club practises on the hall floor.
        var dancers = Math.Max(3, MembersOf(plan, NPCParamData.BUKATU.DANCE));
        // At least three spots are made even when fewer students have dance club in their plan.
        for (var i = 0; i < dancers; i++)
            areas.Shared("School/Dance", 4002, new Vector3(26f + 4f * i, 0, 72f), 0f, A.Dance, $"ダンス部 {i + 1}");
    }

    private static void Dojo(TownKit k, TownAreas areas, TownPlan plan)
    {
        // Turned so that its ridge runs north-south; its local south face is the west wall with the entrance.
        var dojo = new Footprint(new Vector3(68f, 0, 72f), 20f, 16f, 90f);
        // The gap is half-way along the 20 m side. With the hall turned by 90 degrees that side
        // runs along Z, so the door is at z 72 in the west wall.
        Gap[] entrance = [new Gap(10f, 2.4f)];
        k.Shell(dojo, 4.5f, P.White, south: entrance, floor: P.Tatami, ceilingY: 4.5f);
        k.Band(dojo, 0f, 1.4f, P.Wood, south: entrance);
        k.GableRoof(dojo, 4.6f, 2.8f, 0.9f, P.ShrineRoof, P.White);
        k.Trim(new Vector3(75.7f, 2.6f, 72f), new Vector3(0.05f, 1f, 3f), P.WoodDark);
        var members = Math.Max(3, MembersOf(plan, NPCParamData.BUKATU.KARATE));
        // Members stand in one line from z 66 to 78 facing away from the entrance: three are at
        // 66, 72 and 78, and more stand closer together.
        for (var i = 0; i < members; i++)
            areas.Shared("School/Dojo", 4004, new Vector3(67f, 0.03f, 66f + 12f * i / Math.Max(1, members - 1)), 90f, A.Karate, $"空手部 {i + 1}");
    }

    private static void ClubBuilding(TownKit k, TownAreas areas, TownPlan plan)
    {
        const float x0 = 65f, x1 = 78f, z0 = 91f, room = 6f;
        // Length and centre follow from the table: nine rooms of 6 m make 54, from z 91 to 145
        // with the centre at 118.
        var club = new Footprint(new Vector3((x0 + x1) / 2, 0, z0 + room * ClubRooms.Length / 2), x1 - x0, room * ClubRooms.Length, 0f);
        // Each door's middle is 1.5 m from its room's south end, in the west wall.
        var doors = Enumerable.Range(0, ClubRooms.Length).Select(i => new Gap(room * i + 1.5f, 1.4f)).ToArray();
        k.Shell(club, 6.5f, P.SchoolWall, west: doors, floor: P.FloorLight, ceilingY: 3.2f);
        k.FlatRoof(club, 6.5f, 0.3f, P.ConcreteDark);
        k.Band(club, 3.1f, 3.4f, P.SchoolBand);
        k.Windows(club, 3, 1.1f, 2.6f, ClubRooms.Length, 2.4f, margin: 0.5f);
        k.Windows(club, 3, 4.3f, 5.8f, ClubRooms.Length, 2.4f, margin: 0.5f);
        k.Windows(club, 2, 4.3f, 5.8f, ClubRooms.Length, 2.4f, margin: 0.5f);
        // The covered walk along the doors.
        k.Trim(new Vector3(x0 - 1.4f, 2.9f, club.Origin.Z), new Vector3(3f, 0.15f, room * ClubRooms.Length + 1f), P.SchoolBand);
        // One post for each room, 1 m past the line between rooms, so that none stands in front of
        // a door's middle.
        for (var z = z0 + 1f; z <= z0 + room * ClubRooms.Length; z += room)
            k.Solid(new Vector3(x0 - 2.7f, 1.45f, z), new Vector3(0.14f, 2.9f, 0.14f), P.Metal);

        for (var i = 0; i < ClubRooms.Length; i++)
        {
            var zs = z0 + room * i;
            // Room 0 needs no partition because the shell's own south wall closes it. Wall points
            // are relative to the building's centre, so room 1's wall at z 97 becomes -21.
            if (i > 0) k.Wall(club, new Vector2(-club.HalfW + 0.25f, zs - club.Origin.Z), new Vector2(club.HalfW - 0.25f, zs - club.Origin.Z), 3.2f, 0.2f, P.SchoolWall);
            var (id, name, anim, seated) = ClubRooms[i];
            var zc = zs + 3.1f;
            k.Trim(new Vector3(x0 - 0.05f, 2.6f, zs + 3.4f), new Vector3(0.05f, 0.3f, 1.4f), P.White);
            // Counts the students whose club id is this room and whose plan needs it, then raises
            // the count to at least three, or two for the library, so that no room is without
            // spots.
            var members = Math.Max(id == 4000 ? 2 : 3, plan.Students.Count(s => plan.IdOf(SchedulePackageBase.UNIQUE_AREA.CLUB, s) == id && plan.NeedsKind(s, SchedulePackageBase.UNIQUE_AREA.CLUB)));
            var tx = x0 + 7f;
            Props(k, id, tx, zc);
            // Places round the table, each facing it, filled in this order: two on the west side,
            // two on the east, then the north and south ends. Six is the most a room gets.
            var spots = new[] { (tx - 1.8f, zc - 0.6f, 90f), (tx - 1.8f, zc + 0.6f, 90f), (tx + 1.8f, zc - 0.6f, -90f), (tx + 1.8f, zc + 0.6f, -90f), (tx, zc + 1.55f, 180f), (tx, zc - 1.55f, 0f) };
            for (var m = 0; m < members && m < spots.Length; m++)
            {
                var (sx, sz, yaw) = spots[m];
                var style = seated ? SpotStyle.Seated(anim) : id == 4001 ? new SpotStyle(anim, Random: [A.Squat, A.Talk, A.Phone]) : new SpotStyle(anim);
                // The stool is trim, so it does not block the member who sits on it; rooms where
                // people stand get none.
                if (seated) k.Trim(new Vector3(sx, 0.22f, sz), new Vector3(0.4f, 0.44f, 0.4f), P.MetalDark);
                areas.Shared("School/Clubs", id, new Vector3(sx, 0, sz), yaw, style, $"{name} {m + 1}");
            }
        }
    }

    // What stands in each club room: a piano, easels, an old sofa, or a table (with screens or a bookcase).
    private static void Props(TownKit k, int id, float tx, float zc)
    {
        // Rooms with a case of their own return from it and get no table; the others carry on to
        // the shared table and what goes with it.
        switch (id)
        {
            case 4009:
                k.Solid(new Vector3(tx + 4.6f, 0.6f, zc), new Vector3(1.4f, 1.2f, 1.7f), P.Black);
                return;
            case 4010:
                foreach (var dz in new[] { -1.2f, 0f, 1.2f })
                    k.Trim(new Vector3(tx, 1.1f, zc + dz), new Vector3(0.05f, 1f, 0.7f), P.White);
                return;
            case 4001:
                k.Solid(new Vector3(tx + 5f, 0.4f, zc), new Vector3(1f, 0.8f, 2.4f), P.Red * 0.7f);
                return;
        }
        k.Solid(new Vector3(tx, 0.36f, zc), new Vector3(2f, 0.72f, 1.4f), P.WoodLight);
        // The screens start at 0.75, just above the table's top at 0.72.
        if (id is 4007 or 4005)
            foreach (var dz in new[] { -0.35f, 0.35f })
                k.Trim(new Vector3(tx, 0.95f, zc + dz), new Vector3(0.1f, 0.4f, 0.5f), P.MetalDark);
        // The bookcase stands against the east wall, behind the seats on that side.
        if (id is 4000 or 4006)
            k.Solid(new Vector3(tx + 5.3f, 1.1f, zc), new Vector3(0.6f, 2.2f, 4.6f), P.Wood);
    }

    /// <summary>
    /// Goes by the student's club, unlike the count in ClubBuilding, which goes by area id. A
    /// member whose plan has no club time is not counted.
    /// </summary>
    private static int MembersOf(TownPlan plan, NPCParamData.BUKATU club) =>
        plan.Students.Count(s => s.club == club && plan.NeedsKind(s, SchedulePackageBase.UNIQUE_AREA.CLUB));

    // ---- courtyard and car park ----

    private static void Courtyard(TownKit k, TownAreas areas)
    {
        // Grass, path and flower beds have rising tops (0.03, 0.04 and 0.08), so that overlapping
        // patches do not flicker.
        k.Patch(8f, 100f, 40f, 122f, 0.03f, P.GrassDark);
        k.Patch(8f, 109.5f, 40f, 111.5f, 0.04f, P.Gravel);
        foreach (var (x, z) in new[] { (12f, 104f), (36f, 104f), (12f, 118f), (36f, 118f) }) k.Tree(new Vector3(x, 0, z), TreeKind.Blossom, 0.8f);
        foreach (var (x, z) in new[] { (20f, 116f), (28f, 116f) }) k.Patch(x - 2.5f, z - 1.2f, x + 2.5f, z + 1.2f, 0.08f, P.Orange, 0.08f);
        var n = 0;
        foreach (var bx in new[] { 16f, 24f, 32f })
        {
            // Bench and sitters face north to the gravel path. The spots lie 0.6 in front of the
            // bench's centre, and SeatBack 0.55 brings the seated figure back onto it.
            k.Bench(new Vector3(bx, 0, 107.6f), 0f, 2.4f);
            foreach (var dx in new[] { -0.75f, 0f, 0.75f })
                areas.Shared("School/Courtyard", TownAreaID.Courtyard, new Vector3(bx + dx, 0, 108.2f), 0f,
                    new SpotStyle(A.Eat, A.StandUp, Seat: true, Random: [A.Eat, A.SitTalk, A.Draw], SeatBack: 0.55f), $"中庭 {++n}");
        }
    }

    private static void CarPark(TownKit k)
    {
        k.Patch(60f, 150f, 79.5f, 168.5f, 0.03f, P.AsphaltLane);
        for (var z = 151.5f; z < 168f; z += 3f) k.Patch(60.5f, z, 66f, z + 0.12f, 0.04f, P.Paint);
        // The cars take the first, third and fifth bays, so their z values must follow the lines
        // if those move.
        k.Car(new Vector3(63f, 0, 153f), 90f, P.White);
        k.Car(new Vector3(63f, 0, 159f), 90f, P.Blue);
        k.Car(new Vector3(63f, 0, 165f), 90f, P.Metal);
    }
}
