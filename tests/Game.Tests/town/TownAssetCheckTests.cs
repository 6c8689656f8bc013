/*
 * Builds the real town once per test and checks it against the data that sends NPCs around in it.
 * BuiltTown loads the scene and hands out its registry, layout and masters; the tests then ask
 * whether areas exist, whether there are enough of them, and whether their points can be stood on
 * and reached. As in the schedule content tests, findings are collected first and asserted
 * together, so a failure lists each misplaced entry with its id and position.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Scenes.Town;
using static Asagiri.Game.Town.SchedulePackageBase;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Vehicles;
namespace Asagiri.Game.Tests.Town;

/// <summary>
/// The built town against everything that can send an NPC somewhere: the NPC records and their day plans, the own
/// places they resolve to, and the event masters. Each test builds the real town in a scene and wakes it.
/// </summary>
public sealed class TownAssetCheckTests
{
    /// <summary>
    /// Owns the Runtime and everything built in it, so a test must keep it in a using declaration
    /// for as long as it reads the town.
    /// </summary>
    private sealed class BuiltTown : IDisposable
    {
        public BuiltTown()
        {
            Runtime = new Runtime();
            Runtime.Log.WriteToStandardError = false;
            // The town with the vehicles that stand on its areas (the police and gang scooters).
            Runtime.Scenes.Catalogue.Register("TownCheck", s =>
            {
                TownBuilder.Build(s);
                TownUnits.Build(null, Runtime.Current.Content);
            });
            Runtime.Scenes.LoadScene("TownCheck");
            // The two managers and the layout come into being with the scene, so they can be read
            // only after LoadScene. The null-forgiving marks rest on that order.
            Registry = ScheduleAreaDataManager.Instance!;
            Unique = NPCUniqueScheduleDataManager.Instance!;
            Layout = Runtime.GetService<TownLayout>()!;
            Npcs = NPCParamSetting.Load(Runtime.Content).npcList;
            Schedules = ScheduleMasterData.Load(Runtime.Content);
            Events = EventMasterData.Load(Runtime.Content);
        }

        public Runtime Runtime { get; }
        public ScheduleAreaDataManager Registry { get; }
        public NPCUniqueScheduleDataManager Unique { get; }
        public TownLayout Layout { get; }
        public List<NPCParamData> Npcs { get; }
        public ScheduleMasterData Schedules { get; }
        public EventMasterData Events { get; }

        /// <summary>The areas placed in the town (not the generated event areas).</summary>
        public IEnumerable<ScheduleArea> Placed => Registry.areaList.Where(a => a.SceneObject.Name != ScheduleAreaDataManager.EventAreaObjectName);

        /// <summary>
        /// An own place depends on who is asking: the same package can resolve to a different area
        /// for each NPC. A shared place has its id written in the package.
        /// </summary>
        public int IdOf(SchedulePackageBase p, NPCParamData npc) => p.hasUniqueArea ? Unique.GetUniqueAreaID(p.uniqueAreaType, npc) : p.targetAreaID;

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Every_area_that_a_day_plan_or_an_own_place_rule_can_ask_for_exists_for_every_NPC()
    {
        using var town = new BuiltTown();
        var problems = new List<string>();

        // Every NPC is paired with every package of its own day, because an own place may exist
        // for one NPC and be missing for another on the same schedule.
        foreach (var npc in town.Npcs)
            foreach (var p in town.Schedules.CreatePackageList(npc.ScheduleID))
            {
                var id = town.IdOf(p, npc);
                if (town.Registry.GetAreaData(id) == null)
                    problems.Add($"NPC {npc.npcID} ({npc.lastname_ja}{npc.firstname_ja}, {npc.npcType}) \"{p.info}\" asks for area {id}, which the town lacks");
            }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // Walks each NPC's day minute by minute: an NPC holds its area from the package's start to its end, so a place
    // needs as many areas as NPCs are there at once; an own place is one area for one NPC.
    [Fact]
    public void Every_place_has_an_area_for_each_NPC_that_is_there_at_the_same_time()
    {
        using var town = new BuiltTown();
        var pools = town.Placed.GroupBy(a => a.data.id).ToDictionary(g => g.Key, g => g.Count());
        var demand = new Dictionary<int, int[]>();
        var owners = new Dictionary<int, HashSet<int>>();

        foreach (var npc in town.Npcs)
            foreach (var p in town.Schedules.CreatePackageList(npc.ScheduleID))
            {
                var id = town.IdOf(p, npc);
                // One counter per minute of the day, 1440 for each area, created when the area is
                // first asked for.
                if (!demand.TryGetValue(id, out var minutes)) demand[id] = minutes = new int[24 * 60];
                // The end minute is left out. A stay from 8:00 to 12:00 fills minutes 480 to 719,
                // so an NPC arriving at 12:00 does not compete with the one leaving.
                for (var m = p.startTimeHour * 60 + p.startTimeMin; m < p.endTimeHour * 60 + p.endTimeMin; m++) minutes[m]++;
                // Club areas are asked for as own places but may be shared by several members, so
                // they are left out of the one-owner rule and judged by the head count alone.
                if (p.hasUniqueArea && p.uniqueAreaType != UNIQUE_AREA.CLUB)
                {
                    if (!owners.TryGetValue(id, out var who)) owners[id] = who = new HashSet<int>();
                    who.Add(npc.npcID);
                }
            }

        var problems = new List<string>();
        foreach (var (id, minutes) in demand)
        {
            var peak = minutes.Max();
            // An id with no placed area counts as 0 areas, so it is reported here too instead of
            // throwing.
            var have = pools.GetValueOrDefault(id);
            if (peak > have) problems.Add($"area {id}: {peak} NPCs at {Clock(Array.IndexOf(minutes, peak))}, {have} areas");
        }
        foreach (var (id, who) in owners)
        {
            // The set holds NPC ids, so one NPC returning to its place several times a day still
            // counts as a single owner.
            if (who.Count > 1) problems.Add($"own place {id} is asked for by NPCs {string.Join(", ", who)}");
            if (pools.GetValueOrDefault(id) != 1) problems.Add($"own place {id} of NPC {who.First()} has {pools.GetValueOrDefault(id)} areas");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_placed_area_has_a_goal_point_on_walkable_ground_and_plays_a_known_animation()
    {
        using var town = new BuiltTown();
        // Ids of events that an NPC acts out where it stands. A placed area must not carry one of
        // them, which is checked at the end of the loop.
        var actionEvents = town.Events.eventScheduleData.Where(p => p.type == SCHEDULE_TYPE.ACTION).Select(p => p.targetAreaID).ToHashSet();
        var problems = new List<string>();

        foreach (var area in town.Placed)
        {
            var d = area.data;
            var at = $"area {d.id} \"{d.info}\"";
            // The position checks below need a point, so an area without one is reported once and
            // then skipped.
            if (d.goalPoint == null) { problems.Add($"{at} has no goal point"); continue; }
            var p = d.goalPoint.Transform.Position;
            if (!town.Layout.IsWalkable(p))
            {
                // A point can fail for two reasons. No surface height means there is no ground at
                // all; otherwise an obstacle is in the way, and its centre and size are printed to
                // help find it.
                var block = town.Layout.BlockingObstacle(p);
                problems.Add($"{at} stands at {p} " + (town.Layout.SurfaceHeight(p) == null ? "off the walkable ground" : $"inside the obstacle at {block?.center} size {block?.size}"));
            }
            // A target transform is optional, but where there is one it may be at most 0.8 from
            // the goal point the NPC walks to.
            if (d.targetTransform != null && Vector3.Distance(d.targetTransform.Position, p) > 0.8f) problems.Add($"{at} seats its NPC far from its goal point");
            // A vehicle's area starts its rider's riding state.
            var anims = area.randomAnimation ? area.randomAnimName : [d.startAnimName];
            // Emptying the list exempts the riding state from the check against
            // TownAnimations.All. Both conditions count: a vehicle's area that starts with
            // anything else is still checked.
            if (area.GetComponent<VehicleData>() != null && d.startAnimName == UnitRideAnimations.Scooter) anims = [];
            // The spread builds a new collection, so the area's own randomAnimName is not changed
            // by adding the end animation.
            if (d.endAnimName.Length > 0) anims = [.. anims, d.endAnimName];
            foreach (var anim in anims)
                if (!TownAnimations.All.Contains(anim)) problems.Add($"{at} plays unknown state \"{anim}\"");
            if (!d.isSearchArea || d.isEventArea) problems.Add($"{at} is not an ordinary area");
            if (actionEvents.Contains(d.id)) problems.Add($"{at} carries the id of an event acted where the NPC stands");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Guards against areas lost or doubled while building. Areas on vehicles are left out of
        // the count because they come from TownUnits and not from the layout.
        Assert.Equal(town.Layout.Areas.Count, town.Placed.Count(a => a.GetComponent<VehicleData>() == null));
    }

    [Fact]
    public void Every_event_the_game_forces_finds_its_package_and_an_area_in_the_town()
    {
        using var town = new BuiltTown();
        var problems = new List<string>();

        // Joins the ids the game requires with those the event master lists. The required ones
        // make sure that a deleted master entry is noticed, and Distinct keeps an id found in both
        // from being reported twice.
        foreach (var id in TownEventID.Required.Concat(town.Events.eventScheduleData.Select(p => p.targetAreaID)).Distinct())
        {
            var package = town.Registry.GetEventData(id);
            if (package == null) { problems.Add($"event {id} is not in the event master"); continue; }
            // The area is looked up through the package's targetAreaID, the place where the event
            // would really run.
            if (town.Registry.GetAreaData(package.targetAreaID) == null) problems.Add($"event {id} \"{package.info}\" has no area to run in");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_NPC_is_created_at_a_point_of_the_list_that_stands_on_walkable_ground()
    {
        using var town = new BuiltTown();
        var points = CharactorCreatePointList.Load(town.Runtime.Content).data;
        var problems = new List<string>();

        foreach (var point in points)
            if (!town.Layout.IsWalkable(point.createPoint)) problems.Add($"create point {point.createPointID} \"{point.info}\" at {point.createPoint} is not on walkable ground");
        // The id must be in the list of create points; where that point lies was checked by the
        // loop above.
        foreach (var npc in town.Npcs)
            if (points.All(p => p.createPointID != npc.createPointID)) problems.Add($"NPC {npc.npcID} is created at point {npc.createPointID}, which the list lacks");
        if (!town.Layout.IsWalkable(town.Layout.PlayerStart)) problems.Add($"the player starts off the walkable ground at {town.Layout.PlayerStart}");

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // A goal point behind a wall without a door, or on a roof without a way up, passes the check above; this one
    // walks the layout from the player's start and wants every goal point and create point on the way.
    [Fact]
    public void Every_goal_point_and_create_point_can_be_walked_to_from_the_players_start()
    {
        using var town = new BuiltTown();
        // The reachable ground is worked out from the player's start once and then asked about
        // each point.
        var reach = new TownReach(town.Layout, town.Layout.PlayerStart);
        var problems = new List<string>();

        foreach (var area in town.Placed)
        {
            // Requires a goal point on each placed area. One without it stops this test with an
            // exception, while the goal point test above reports it by id.
            var p = area.data.goalPoint!.Transform.Position;
            if (!reach.Reached(p)) problems.Add($"area {area.data.id} \"{area.data.info}\" at {p} cannot be walked to");
        }
        foreach (var point in CharactorCreatePointList.Load(town.Runtime.Content).data)
            if (!reach.Reached(point.createPoint)) problems.Add($"create point {point.createPointID} \"{point.info}\" cannot be walked to");

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_placed_prop_stands_clear_of_the_town_solids_and_on_ground()
    {
        using var town = new BuiltTown();
        var problems = new List<string>();
        foreach (var p in TownProps.Load(town.Runtime.Content))
        {
            var at = p.position!.Value;
            // A prop can fail both checks, and each failure gets its own entry.
            if (town.Layout.BlockingObstacle(at, 0.3f) is { } solid) problems.Add($"prop {p.instanceID} {p.template} at {at} stands in the solid at {solid.center}");
            if (town.Layout.SurfaceHeight(at, 0.3f) == null) problems.Add($"prop {p.instanceID} {p.template} at {at} has no ground under it");
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Turns a minute of the day into clock text for the messages: 485 gives 485 / 60 = 8 and 485 %
    /// 60 = 5, so "08:05".
    /// </summary>
    private static string Clock(int minute) => $"{minute / 60:00}:{minute % 60:00}";
}
