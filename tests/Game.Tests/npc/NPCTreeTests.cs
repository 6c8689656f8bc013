/*
 * Loads the town behaviour tree asset and lets NPCs live part of a day on it, judging them from
 * outside the tree. BrainTown supplies the clock, the areas and the brains. A scenario registers
 * its schedule sets first, then makes areas and NPCs, subscribes to onAreaIDUpdate, and last steps
 * the runtime until an hour or a lock is reached. The subscriptions gather what happened in lists,
 * which are compared after the run. Times are kept as text from Now, and the ordinal comparisons
 * depend on its format.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using R3;
using static Asagiri.Game.Tests.Npc.BrainTown;
using UNIQUE = Asagiri.Game.Town.SchedulePackageBase.UNIQUE_AREA;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Npc;

public class NPCTreeTests
{
    [Fact]
    public void The_town_tree_asset_loads_with_every_task_it_names()
    {
        using var rt = new Runtime();
        var asset = BehaviourTreeAsset.Load(rt.Content, BehaviorBoolManager.DefaultTreeName);
        // The task names below are looked up in an instance, not in the asset, so the tasks must
        // have been created as well as read.
        var tree = asset.CreateInstance();

        Assert.Equal("NPCTree", asset.Name);
        Assert.All(new[] { "AI", "AIObject", "Agent", "LostDistance", "DangerTarget", "FollowTarget", "WalkSpeed" },
            v => Assert.Contains(v, asset.VariableNames));
        Assert.NotNull(tree.Find("Day"));
        Assert.NotNull(tree.Find("OverrideCycle"));
    }

    // Three NPCs live 06:55 to 12:00 in a town of homes, a school gate with two spots, classrooms and a staff room.
    [Fact]
    public void A_few_npcs_live_a_morning_of_their_schedule_through_the_town_tree()
    {
        using var town = new BrainTown(6, 55, timeSpeed: 120f, townTree: true, poolSize: 3);
        town.ScheduleSet(10,
            Package("home", "07:00", "07:30", unique: UNIQUE.HOUSE),
            Package("gate", "07:30", "08:00", 2001, type: SchedulePackageBase.SCHEDULE_TYPE.MOVE_ACTION),
            Package("lessons", "08:00", "11:50", unique: UNIQUE.CLASSROOM));
        town.ScheduleSet(30,
            Package("staff room", "07:00", "08:00", unique: UNIQUE.TEACHER_ROOM),
            Package("teaching", "08:00", "11:50", unique: UNIQUE.TEACHER));
        // Id 2001 is given to two areas, so two NPCs due at the gate at the same time can hold one
        // each.
        var areas = new[] { town.Area(101), town.Area(102), town.Area(2001, name: "GateEast"), town.Area(2001, name: "GateWest"),
            town.Area(201), town.Area(202), town.Area(903), town.Area(303) };
        // NPCs 1 and 2 share set 10, so the UNIQUE lookups have to tell them apart: 101 and 201
        // for the first, 102 and 202 for the second. Set 30 leads NPC 3 to 903 and then 303.
        var npcs = new[]
        {
            town.Npc(Record(1, scheduleID: 10)),
            town.Npc(Record(2, scheduleID: 10)),
            town.Npc(Record(3, NPCParamData.TYPE.TEACHER, scheduleID: 30)),
        };

        var starts = npcs.ToDictionary(n => n, _ => new List<(string Time, int Area)>());
        var problems = new List<string>();
        foreach (var npc in npcs)
            npc.onAreaIDUpdate.Subscribe(id =>
            {
                // The id in the notification is not used; the area is read back from the NPC, so
                // the list holds what the NPC itself reports at that moment.
                starts[npc].Add((Now(town), npc.GetCurrentScheduleAreaID()));
                var held = npc.currentScheduleData.areaData!;
                // At a start the held area must have a single holder, and any other locked area
                // must be the current one of another NPC. Area 101 still locked when NPC 1 starts
                // at the gate would fail the second check.
                if (held.Holders.Count != 1) problems.Add($"{npc.Name} shares {held.Name}");
                foreach (var other in areas)
                    if (other != held && other.data.isLock && !npcs.Any(n => n != npc && n.currentScheduleData.areaData == other))
                        problems.Add($"{other.Name} stayed locked when {npc.Name} started at {held.Name}");
            });
        var ends = new List<(string Time, string Area)>();
        foreach (var area in areas) area.areaEventEnd.Subscribe(a => ends.Add((Now(town), a.Name)));

        Assert.True(town.Runtime.StepUntil(() => town.Clock.timeData.hour >= 12, maxFrames: 6000));

        Assert.Empty(problems);
        Assert.Equal([101, 2001, 201], starts[npcs[0]].Select(s => s.Area));
        Assert.Equal([102, 2001, 202], starts[npcs[1]].Select(s => s.Area));
        Assert.Equal([903, 303], starts[npcs[2]].Select(s => s.Area));
        // Each start is paired with the opening time of its package. CompareOrdinal gives zero or
        // more when the start is not earlier, so 07:31 against 07:30 passes and 07:29 fails.
        Assert.All(starts[npcs[0]].Zip(new[] { "07:00", "07:30", "08:00" }), s => Assert.InRange(string.CompareOrdinal(s.First.Time, s.Second), 0, int.MaxValue));
        Assert.All(starts.Values.SelectMany(s => s), s => Assert.True(string.CompareOrdinal(s.Time, "11:50") < 0, s.ToString()));

        // One end for each start: three packages for each NPC on set 10 and two for the teacher, 3
        // + 3 + 2 = 8.
        Assert.Equal(8, ends.Count);
        Assert.All(ends.Where(e => e.Area is "Area201" or "Area202" or "Area303"), e => Assert.True(string.CompareOrdinal(e.Time, "11:50") >= 0));
        Assert.All(areas, a => Assert.False(a.data.isLock, a.Name));
        Assert.All(npcs, n => Assert.Equal(-1, n.GetCurrentScheduleAreaID()));
        Assert.All(npcs, n => Assert.All(n.sm!.packageList, p => Assert.Equal(SchedulePackageBase.SCHEDULE_STATE.EVENT_END, p.state)));
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_forced_event_interrupts_the_running_event_in_the_tree_and_the_day_resumes_after_it()
    {
        using var town = new BrainTown(7, 55, timeSpeed: 120f, townTree: true, poolSize: 1, events: (events, areas) =>
        {
            // The event and its area are added while the town is being built, and both carry id
            // 1300, the id later handed to OverRideEvent.
            var talk = ForcedEvent(1300);
            talk.eventAddTimeEnd = true;
            talk.eventAddTimeEndMin = 10;
            events.eventScheduleData.Add(talk);
            areas.eventAreaData.Add(new ScheduleAreaData { id = 1300, isEventArea = true, isSearchArea = false });
        });
        town.ScheduleSet(10, Package("lessons", "08:00", "11:50", unique: UNIQUE.CLASSROOM));
        var classroom = town.Area(201);
        var npc = town.Npc(Record(1, scheduleID: 10));
        var started = new List<(string, int)>();
        npc.onAreaIDUpdate.Subscribe(_ => started.Add((Now(town), npc.GetCurrentScheduleAreaID())));
        // The third start expects the interrupted lesson to run again, so its package is marked
        // RESTART before the day begins.
        npc.sm!.packageList[0].cansel = SchedulePackageBase.SCHEDULE_CANSEL.RESTART;
        Assert.True(town.Runtime.StepUntil(() => classroom.data.isLock, maxFrames: 600));

        town.Runtime.StepFrames(3);
        npc.OverRideEvent(1300, true, false);
        // No frame has been stepped since the call, so OverRideEvent itself must release the
        // classroom; the event may start in a later frame.
        Assert.False(classroom.data.isLock);
        Assert.True(town.Runtime.StepUntil(() => started.Count == 2, maxFrames: 10));

        Assert.True(town.Runtime.StepUntil(() => started.Count == 3, maxFrames: 1200));
        Assert.Equal([201, 1300, 201], started.Select(s => s.Item2));
        // The times have minute precision, so this strict comparison asks that the clock reach a
        // later minute before the lesson starts again.
        Assert.True(string.CompareOrdinal(started[2].Item1, started[1].Item1) > 0);
        Assert.True(classroom.data.isLock);
    }

    /// <summary>
    /// Both parts are padded to two digits, so text order is time order within one day: 07:55 sorts
    /// before 11:50, while an unpadded 7:55 would sort after it.
    /// </summary>
    private static string Now(BrainTown town) => $"{town.Clock.timeData.hour:00}:{town.Clock.timeData.min:00}";
}
