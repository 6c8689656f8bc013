/*
 * Reads the real schedule master and NPC records from the content store and checks that they fit
 * together: ids resolve, day plans are well ordered, and own places suit the type of NPC sent
 * there. The last test goes further and plays each set through the package manager and a game
 * clock for two days. The tests gather their findings in a list and assert once at the end, so one
 * failing run names every bad entry.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Town.SchedulePackageBase;
using static Asagiri.Game.Tests.Town.TownFixture;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

/// <summary>The authored schedule master against the NPC records that point into it.</summary>
public sealed class ScheduleMasterContentTests
{
    /// <summary>
    /// Maps a kind of own place to the NPC types that have one. A kind that is not listed, such as
    /// UNIQUE_AREA.HOUSE, is not checked by type.
    /// </summary>
    private static readonly Dictionary<UNIQUE_AREA, NPCParamData.TYPE[]> KindsOfOwnPlace = new()
    {
        [UNIQUE_AREA.CLASSROOM] = [NPCParamData.TYPE.STUDENT, NPCParamData.TYPE.TEACHER],
        [UNIQUE_AREA.CLUB] = [NPCParamData.TYPE.STUDENT],
        [UNIQUE_AREA.SHOP] = [NPCParamData.TYPE.SHOP],
        [UNIQUE_AREA.TEACHER] = [NPCParamData.TYPE.TEACHER],
        [UNIQUE_AREA.TEACHER_ROOM] = [NPCParamData.TYPE.TEACHER],
        [UNIQUE_AREA.WHOLE_ASSEMBLY] = [NPCParamData.TYPE.TEACHER],
    };

    [Fact]
    public void Every_ScheduleID_of_the_NPC_records_has_a_schedule_set()
    {
        using var rt = new Runtime();
        var master = ScheduleMasterData.Load(rt.Content);
        var npcs = NPCParamSetting.Load(rt.Content).npcList;

        var missing = npcs.Where(n => master.GetScheduleSet(n.ScheduleID) == null)
            .Select(n => $"NPC {n.npcID} ({n.lastname_ja}{n.firstname_ja}) names ScheduleID {n.ScheduleID}, which the master lacks")
            .ToList();

        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing));
    }

    [Fact]
    public void Every_day_plan_runs_in_time_order_inside_one_day_and_repeats_daily()
    {
        using var rt = new Runtime();
        var problems = new List<string>();

        foreach (var set in ScheduleMasterData.Load(rt.Content).data)
        {
            var plan = set.scheduleData.data;
            if (plan.Count == 0) problems.Add($"set {set.scheduleID}: an empty day");
            for (var i = 0; i < plan.Count; i++)
            {
                var p = plan[i];
                var at = $"set {set.scheduleID} package {i} \"{p.info}\"";
                // A package ending at or before its start (one across midnight) is retired at once and never runs.
                if (p.endTimeHour * 60 + p.endTimeMin <= p.startTimeHour * 60 + p.startTimeMin) problems.Add($"{at} ends before it starts");
                // Both sides are in seconds since midnight, hence the factors 3600 and 60. A start
                // equal to the previous end is allowed: 12:00 after a package ending at 12:00
                // compares 43200 with 43200 and passes.
                if (i > 0 && p.GetStartTimeToFloat() < plan[i - 1].endTimeHour * 3600f + plan[i - 1].endTimeMin * 60f) problems.Add($"{at} starts before the one before it ends");
                if (p.repeat != SCHEDULE_REPEAT.ONEDAY_RESET) problems.Add($"{at} does not repeat daily");
                if (p.state != SCHEDULE_STATE.EVENT_WAIT) problems.Add($"{at} is authored as {p.state}");
                if (p.eventManualEnd) problems.Add($"{at} never ends by its time");
                if (!p.hasUniqueArea && !TownAreaID.All.Contains(p.targetAreaID)) problems.Add($"{at} goes to {p.targetAreaID}, which is no shared place of the town");
                // A package names its goal in one way only: either an own place with targetAreaID
                // at -1, or a shared area by its id.
                if (p.hasUniqueArea && p.targetAreaID != -1) problems.Add($"{at} names both an own place and area {p.targetAreaID}");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Each_NPC_is_sent_only_to_kinds_of_own_place_that_an_NPC_of_its_type_has()
    {
        using var rt = new Runtime();
        var master = ScheduleMasterData.Load(rt.Content);
        var problems = new List<string>();

        foreach (var npc in NPCParamSetting.Load(rt.Content).npcList)
            foreach (var p in master.CreatePackageList(npc.ScheduleID))
            {
                // Packages to shared areas and to kinds missing from the table are skipped, as
                // there is no type rule to hold them to.
                if (!p.hasUniqueArea || !KindsOfOwnPlace.TryGetValue(p.uniqueAreaType, out var types)) continue;
                if (!types.Contains(npc.npcType)) problems.Add($"NPC {npc.npcID} ({npc.npcType}) is sent to its {p.uniqueAreaType} in \"{p.info}\"");
                // The type alone is not enough for a club: a student passes the table but may
                // belong to none.
                if (p.uniqueAreaType == UNIQUE_AREA.CLUB && npc.club == NPCParamData.BUKATU.NONE) problems.Add($"NPC {npc.npcID} has no club but is sent to one in \"{p.info}\"");
            }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // Plays two game days minute by minute the way the NPC brain drives its package manager: take the due package,
    // end it when its time is up, tidy, take the next. Every package must run once each day, in authored order, and
    // the second day must begin again from the first package.
    [Fact]
    public void Every_day_plan_runs_each_package_once_a_day_for_two_days()
    {
        using var rt = new Runtime();
        var master = ScheduleMasterData.Load(rt.Content);
        var problems = new List<string>();

        foreach (var set in master.data)
        {
            var clock = Clock(0, 0, checkHour: 0);
            // CreatePackageList hands out clones, so the states written below never reach the
            // master that later sets and the expected list are read from.
            var sm = NpcWith(master.CreatePackageList(set.scheduleID).ToArray());
            var ran = new List<string>();
            SchedulePackageBase? current = null;
            for (var minute = 0; minute < 2 * 24 * 60; minute++)
            {
                // Ending comes before taking, so a package that starts in the very minute its
                // predecessor ends is picked up in that same minute. Swapped, it would start a
                // minute late.
                if (current != null && sm.IsScheduleEnd(current))
                {
                    current.state = SCHEDULE_STATE.EVENT_END;
                    // A finished daily package stays in the list as EVENT_END, which keeps it from
                    // being chosen again until the new day sets it waiting.
                    sm.ListUpdate();
                    current = null;
                }
                if (current == null && sm.GetNowSchedule() is { } next)
                {
                    next.state = SCHEDULE_STATE.EVENT_START;
                    current = next;
                    ran.Add($"day {clock.timeData.day} {next.info}");
                }
                // Sixty seconds move the clock by one minute. The step from 23:59 to 0:00 raises
                // the day and triggers the daily reset that the second day depends on.
                clock.UpdateTime(clock.timeData, 60f);
            }
            var expected = Enumerable.Range(0, 2).SelectMany(d => set.scheduleData.data.Select(p => $"day {d} {p.info}"));
            if (!expected.SequenceEqual(ran)) problems.Add($"set {set.scheduleID} ran: {string.Join(", ", ran)}");
            // Both objects go before the next set begins, so that each set is played with its own
            // clock and manager.
            SceneObject.DestroyImmediate(clock.SceneObject);
            SceneObject.DestroyImmediate(sm.SceneObject);
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
