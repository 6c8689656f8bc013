/*
 * Pins down how an NPC's package manager picks, sorts, tidies and resets the packages in its list.
 * GetNowSchedule chooses by list order, state and clock; ListUpdate then removes or restores
 * whatever has ended or been cancelled, and a change of day sets daily packages waiting again. The
 * caller writes a package's state itself between these calls, and the tests do the same. Most
 * tests need a clock as well as an NPC, and they set it close to the boundary they are about.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Town.SchedulePackageBase;
using static Asagiri.Game.Tests.Town.TownFixture;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class SchedulePackageManagerTests
{
    [Fact]
    public void Three_expired_packages_are_retired_one_per_call_before_the_current_one_is_chosen()
    {
        using var rt = new Runtime();
        Clock(10, 0);
        var sm = NpcWith(Package("a", "6:00", "7:00"), Package("b", "7:00", "8:00"), Package("c", "8:00", "9:00"), Package("now", "9:30", "11:00"));

        // A call that meets an expired package retires it and returns null, even though "now" is
        // already due at 10:00. With three expired packages the caller gets null three times and
        // the right package on the fourth call.
        for (var call = 1; call <= 3; call++)
        {
            Assert.Null(sm.GetNowSchedule());
            Assert.Equal(call, sm.packageList.Count(p => p.state == SCHEDULE_STATE.EVENT_END));
        }
        Assert.Equal("now", sm.GetNowSchedule()?.info);
    }

    /// <summary>
    /// The end is compared within the same day, so 6:00 (minute 360) lies before 22:00 (minute
    /// 1320). At 21:59 the package is not yet due and is left waiting; at 22:00 it is due and
    /// already over, so it is retired without being returned.
    /// </summary>
    [Theory]
    [InlineData("21:59", SCHEDULE_STATE.EVENT_WAIT)]
    [InlineData("22:00", SCHEDULE_STATE.EVENT_END)]
    public void A_package_across_midnight_is_retired_the_first_time_it_is_due(string now, SCHEDULE_STATE expected)
    {
        using var rt = new Runtime();
        var clock = Clock(0, 0);
        clock.SetTime(now);
        var night = Package("night", "22:00", "6:00");
        var sm = NpcWith(night);

        Assert.Null(sm.GetNowSchedule());
        Assert.Equal(expected, night.state);
    }

    [Fact]
    public void Nothing_is_due_before_the_first_start_or_in_an_empty_list()
    {
        using var rt = new Runtime();
        Clock(6, 59);

        Assert.Null(NpcWith(Package("school", "7:00", "8:00")).GetNowSchedule());
        // An empty list gives null, the same answer as a list in which nothing is due yet.
        Assert.Null(NpcWith().GetNowSchedule());
    }

    [Fact]
    public void SortList_puts_waiting_packages_first_by_start_and_keeps_equal_starts_in_their_order()
    {
        using var rt = new Runtime();
        // The waiting packages are scattered among others, with ties at 8:00 and 9:00. Once
        // sorted, the five waiting ones lead by start time and the other three follow in their
        // earlier order, so an ended 7:00 package stands behind a waiting 9:00 one.
        var sm = NpcWith(
            Package("nine-1", "9:00", "10:00"),
            Package("ended-7-1", "7:00", "8:00", SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONEDAY_RESET),
            Package("eight-1", "8:00", "9:00"),
            Package("nine-2", "9:00", "10:00"),
            Package("running-6", "6:00", "12:00", SCHEDULE_STATE.EVENT_START),
            Package("eight-2", "8:00", "9:00"),
            Package("ended-7-2", "7:00", "8:00", SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONEDAY_RESET),
            Package("nine-3", "9:00", "10:00"));

        sm.SortList();

        Assert.Equal(["eight-1", "eight-2", "nine-1", "nine-2", "nine-3", "running-6", "ended-7-1", "ended-7-2"], sm.packageList.Select(p => p.info));
    }

    [Fact]
    public void Many_packages_of_one_start_time_stay_in_list_order()
    {
        using var rt = new Runtime();
        // Forty entries are needed to expose an unstable sort. List.Sort in .NET uses insertion
        // sort on up to 16 elements, which keeps ties in order and would let a small list pass.
        var names = Enumerable.Range(0, 40).Select(i => "p" + i).ToArray();
        var sm = NpcWith(names.Select(n => Package(n, "12:00", "13:00")).ToArray());

        sm.SortList();

        Assert.Equal(names, sm.packageList.Select(p => p.info));
    }

    /// <summary>
    /// A null in the last column means that the package leaves the list. For an ended package the
    /// repeat rule decides: ONE goes, ONEDAY_RESET stays as ended. For a cancelled one the cancel
    /// rule decides whatever the repeat: END removes even a daily package, RESTART sets it waiting.
    /// The other three states are left alone.
    /// </summary>
    [Theory]
    [InlineData(SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.END, null)]
    [InlineData(SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.RESTART, null)]
    [InlineData(SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONEDAY_RESET, SCHEDULE_CANSEL.END, SCHEDULE_STATE.EVENT_END)]
    [InlineData(SCHEDULE_STATE.EVENT_CANSEL, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.END, null)]
    [InlineData(SCHEDULE_STATE.EVENT_CANSEL, SCHEDULE_REPEAT.ONEDAY_RESET, SCHEDULE_CANSEL.END, null)]
    [InlineData(SCHEDULE_STATE.EVENT_CANSEL, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.RESTART, SCHEDULE_STATE.EVENT_WAIT)]
    [InlineData(SCHEDULE_STATE.EVENT_CANSEL, SCHEDULE_REPEAT.ONEDAY_RESET, SCHEDULE_CANSEL.RESTART, SCHEDULE_STATE.EVENT_WAIT)]
    [InlineData(SCHEDULE_STATE.EVENT_START, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.END, SCHEDULE_STATE.EVENT_START)]
    [InlineData(SCHEDULE_STATE.EVENT_WAIT, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.END, SCHEDULE_STATE.EVENT_WAIT)]
    [InlineData(SCHEDULE_STATE.EVENT_OVERRIDE, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.END, SCHEDULE_STATE.EVENT_OVERRIDE)]
    public void ListUpdate_removes_or_restores_each_package_by_its_state_and_rules(SCHEDULE_STATE state, SCHEDULE_REPEAT repeat, SCHEDULE_CANSEL cansel, SCHEDULE_STATE? after)
    {
        using var rt = new Runtime();
        var subject = Package("subject", "9:00", "10:00", state, repeat, cansel);
        // A waiting bystander stands ahead of the subject, to show that tidying takes out nothing
        // else.
        var sm = NpcWith(Package("other", "8:00", "9:00"), subject);

        sm.ListUpdate();

        if (after == null) Assert.DoesNotContain(subject, sm.packageList);
        else Assert.Equal(after, Assert.Single(sm.packageList, p => p == subject).state);
        Assert.Contains(sm.packageList, p => p.info == "other");
    }

    [Theory]
    [InlineData(SCHEDULE_CANSEL.RESTART, "lesson")]
    [InlineData(SCHEDULE_CANSEL.END, "club")]
    public void A_cancelled_package_is_chosen_again_when_it_restarts_and_is_gone_when_it_ends(SCHEDULE_CANSEL cansel, string next)
    {
        using var rt = new Runtime();
        Clock(10, 0);
        var lesson = Package("lesson", "9:00", "11:00", cansel: cansel);
        var sm = NpcWith(lesson, Package("club", "9:30", "12:00"));
        // Both packages are due at 10:00. The lesson wins as the first in the list, so the second
        // choice below depends only on what ListUpdate did with it.
        Assert.Same(lesson, sm.GetNowSchedule());

        lesson.state = SCHEDULE_STATE.EVENT_CANSEL; // as the brain cancels it
        sm.ListUpdate();

        Assert.Equal(next, sm.GetNowSchedule()?.info);
        Assert.Equal(cansel == SCHEDULE_CANSEL.RESTART, sm.packageList.Contains(lesson));
    }

    [Fact]
    public void A_forced_package_added_at_the_head_is_chosen_before_its_start_and_logged()
    {
        using var rt = new Runtime();
        Clock(10, 0);
        var sm = NpcWith(Package("lesson", "9:00", "11:00"));
        var forced = Package("talk", "15:00", "16:00", SCHEDULE_STATE.EVENT_OVERRIDE);
        forced.targetAreaID = 1300;

        // AddSchedule puts the package at the head of the list. That place matters, because
        // GetNowSchedule goes by list order, and EVENT_OVERRIDE lifts only the wait for the start
        // time: it is 10:00 and the talk starts at 15:00.
        sm.AddSchedule(forced);

        Assert.Same(forced, sm.packageList[0]);
        Assert.Same(forced, sm.GetNowSchedule());
        Assert.True(rt.Log.Contains("AddSchedule:1300"));
    }

    [Fact]
    public void A_forced_package_behind_a_due_waiting_package_waits_its_turn()
    {
        using var rt = new Runtime();
        Clock(10, 0);
        var lesson = Package("lesson", "9:00", "11:00");
        var forced = Package("talk", "15:00", "16:00", SCHEDULE_STATE.EVENT_OVERRIDE);
        var sm = NpcWith(lesson, forced);

        // The forced state gives no precedence over a due package further up. The talk is chosen
        // once the lesson has ended, still hours before its own start.
        Assert.Same(lesson, sm.GetNowSchedule());
        lesson.state = SCHEDULE_STATE.EVENT_END;
        Assert.Same(forced, sm.GetNowSchedule());
    }

    /// <summary>
    /// The end minute already counts as over: for an end at 11:00, 10:59 (minute 659) is still
    /// running and 11:00 (minute 660) is not.
    /// </summary>
    [Theory]
    [InlineData("10:59", false)]
    [InlineData("11:00", true)]
    [InlineData("23:59", true)]
    public void IsScheduleEnd_is_true_from_the_end_minute_on(string now, bool expected)
    {
        using var rt = new Runtime();
        var clock = Clock(0, 0);
        clock.SetTime(now);
        var sm = NpcWith();

        Assert.Equal(expected, sm.IsScheduleEnd(Package("lesson", "9:00", "11:00")));
        // No package counts as not ended, so a caller without a current one gets false and no
        // exception.
        Assert.False(sm.IsScheduleEnd(null));
    }

    [Fact]
    public void A_new_day_sets_every_daily_package_waiting_the_running_one_included_and_leaves_the_order()
    {
        using var rt = new Runtime();
        // Half a second before midnight, so that the one-second update below crosses into the new
        // day.
        var clock = Clock(23, 59, 59.5f);
        var sm = NpcWith(
            Package("running", "20:00", "23:59", SCHEDULE_STATE.EVENT_START, SCHEDULE_REPEAT.ONEDAY_RESET),
            Package("ended-daily", "7:00", "8:00", SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONEDAY_RESET),
            Package("ended-once", "6:00", "7:00", SCHEDULE_STATE.EVENT_END),
            Package("cancelled-daily", "5:00", "6:00", SCHEDULE_STATE.EVENT_CANSEL, SCHEDULE_REPEAT.ONEDAY_RESET));
        // A copy of the list, since comparing the live list with itself would hide a reordering.
        var order = sm.packageList.ToList();

        clock.UpdateTime(clock.timeData, 1f);

        Assert.Equal(order, sm.packageList);
        // Only "ended-once", which was not made daily, keeps its state. The running package is set
        // back to waiting as well, so whoever is executing it must expect its state to change at
        // midnight.
        Assert.Equal(
            [SCHEDULE_STATE.EVENT_WAIT, SCHEDULE_STATE.EVENT_WAIT, SCHEDULE_STATE.EVENT_END, SCHEDULE_STATE.EVENT_WAIT],
            sm.packageList.Select(p => p.state));
    }

    [Fact]
    public void The_daily_reset_ends_with_the_NPC_object()
    {
        using var rt = new Runtime();
        var clock = Clock(23, 59, 59.5f);
        var ended = Package("ended", "7:00", "8:00", SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONEDAY_RESET);
        var sm = NpcWith(ended);

        // The NPC is destroyed before the day turns. The package is still reachable through the
        // local variable, so a reset that outlived the NPC would show up as EVENT_WAIT.
        SceneObject.DestroyImmediate(sm.SceneObject);
        clock.UpdateTime(clock.timeData, 1f);

        Assert.Equal(SCHEDULE_STATE.EVENT_END, ended.state);
    }

    [Fact]
    public void An_NPC_made_before_the_clock_still_gets_the_daily_reset()
    {
        using var rt = new Runtime();
        var ended = Package("ended", "7:00", "8:00", SCHEDULE_STATE.EVENT_END, SCHEDULE_REPEAT.ONEDAY_RESET);
        NpcWith(ended);
        var clock = Clock(23, 59, 59.5f);
        // Runs a frame without moving time, which gives the NPC made earlier its chance to connect
        // to the clock before the day changes.
        rt.Step(0f);

        clock.UpdateTime(clock.timeData, 1f);

        Assert.Equal(SCHEDULE_STATE.EVENT_WAIT, ended.state);
    }
}
