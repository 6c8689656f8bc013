/*
 * Covers the game clock OstrelDateManager: advancing time, publishing changes, comparing against a
 * given time and building new time records. UpdateTime carries seconds into minutes, hours and
 * days on the live timeData, raises oncePerDayEvent when a day ends and sends a TimeDate message
 * through the broker when the displayed minute changes. Some tests call UpdateTime directly, while
 * others step frames to go through the interval gate and timeSpeed. The Runtime must be open
 * before a clock is made, and subscriptions are set up before time moves so that no message is
 * missed.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using R3;
using static Asagiri.Game.Tests.Town.TownFixture;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

public sealed class OstrelDateManagerTests
{
    /// <summary>
    /// 59.9 s + 0.2 s is 60.1 s, so 0.1 s remains and the carry runs through minute 60 and hour 24
    /// into day 4. checkHour only goes from 23 to 24, because it wraps after two days.
    /// </summary>
    [Fact]
    public void The_last_tenth_of_a_second_of_the_day_rolls_into_the_next_day_with_one_signal_and_one_message()
    {
        using var rt = new Runtime();
        var clock = Clock(23, 59, 59.9f, day: 3, checkHour: 23);
        var label = new SceneObject("Label").AddComponent<Text>();
        clock.debuglabel = label;
        var hoursSeenBySignal = new List<int>();
        var messages = new List<TimeDate>();
        // Stores the hour at the moment of the signal. Reading it after UpdateTime would show 0
        // and hide the order of the steps.
        clock.oncePerDayEvent.Subscribe(_ => hoursSeenBySignal.Add(clock.timeData.hour));
        rt.Broker.Receive<TimeDate>().Subscribe(messages.Add);

        clock.UpdateTime(clock.timeData, 0.2f);

        var t = clock.timeData;
        Assert.Equal((4, 0, 0, 24), (t.day, t.hour, t.min, t.checkHour));
        Assert.Equal(0.1f, t.sec, 0.001f);
        Assert.Equal([24], hoursSeenBySignal); // the signal runs before the hour wraps
        Assert.Equal(100f, clock.timeValue);
        Assert.Equal("00:00", clock.timeString);
        Assert.Equal("00:00", label.Value);
        Assert.True(clock.updateSend);
        Assert.Same(clock.timeData, Assert.Single(messages)); // the live record, not a copy
    }

    [Fact]
    public void Hour_wraps_every_day_and_checkHour_every_second_day()
    {
        using var rt = new Runtime();
        var clock = Clock(0, 0, checkHour: 0);
        var days = 0;
        clock.oncePerDayEvent.Subscribe(_ => days++);

        // Steps of exactly one hour visit each wrap point in 96 hours. At hour 24 the hour is 0
        // but checkHour is 24; at hour 48 both are 0 and the day is 2.
        for (var hours = 1; hours <= 96; hours++)
        {
            clock.UpdateTime(clock.timeData, 3600f);
            Assert.Equal((hours % 24, hours % 48, hours / 24), (clock.timeData.hour, clock.timeData.checkHour, clock.timeData.day));
        }
        Assert.Equal(4, days);
    }

    [Fact]
    public void A_step_of_hours_is_carried_whole_and_published_once_without_a_label()
    {
        using var rt = new Runtime();
        var clock = Clock(10, 59, 30f);
        var messages = 0;
        rt.Broker.Receive<TimeDate>().Subscribe(_ => messages++);

        // 10:59:30 plus 7230 s is exactly 13:00:00. The step crosses 121 minute boundaries, yet
        // one message goes out, after the whole carry. No label is assigned here, so the clock
        // must also cope with a null debuglabel.
        clock.UpdateTime(clock.timeData, 2 * 3600f + 30f);

        Assert.Equal((13, 0, 13), (clock.timeData.hour, clock.timeData.min, clock.timeData.checkHour));
        Assert.Equal(0f, clock.timeData.sec, 0.001f);
        Assert.Equal(1, messages);
        Assert.Equal("13:00", clock.timeString);
    }

    [Fact]
    public void Seconds_within_a_minute_publish_nothing()
    {
        using var rt = new Runtime();
        var clock = Clock(9, 15, 10f);
        var messages = 0;
        rt.Broker.Receive<TimeDate>().Subscribe(_ => messages++);

        // 10 s + 49 s is 59 s, one short of a carry. Without a minute change there is no message,
        // and timeString keeps its initial empty text.
        clock.UpdateTime(clock.timeData, 49f);

        Assert.False(clock.updateSend);
        Assert.Equal(0, messages);
        Assert.Equal("", clock.timeString);
    }

    /// <summary>
    /// NaN fails every ordered comparison and infinity can't be used up by subtracting 60 at a
    /// time, so such steps have to be turned away before the carry starts. A negative step is
    /// refused as well, which keeps time from running backwards.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_step_that_is_not_a_finite_forward_amount_leaves_the_clock_as_it_was(float addSec)
    {
        using var rt = new Runtime();
        var clock = Clock(9, 15, 10f);

        clock.UpdateTime(clock.timeData, addSec);

        Assert.Equal((9, 15, 10f), (clock.timeData.hour, clock.timeData.min, clock.timeData.sec));
    }

    /// <summary>
    /// The interval acts as a threshold and not as a spacing: 2 and 30 both give 3 frames * 0.25 s
    /// * speed 4 = 3 s. Exactly 1 still keeps the gate shut.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0f)] // the construction value: the gate never opens
    [InlineData(1f, false, 0f)]
    [InlineData(2f, false, 3f)]   // every frame: 3 frames of 0.25 s at speed 4
    [InlineData(30f, false, 3f)]
    [InlineData(2f, true, 0f)]
    public void The_frame_gate_runs_the_clock_only_above_an_interval_of_1_and_not_while_stopped(float intervalSec, bool stopTime, float expectedSec)
    {
        using var rt = new Runtime();
        var clock = Clock(8, 0, timeSpeed: 4f, intervalSec: intervalSec);
        clock.stopTime = stopTime;

        rt.StepFrames(3, 0.25f);

        Assert.Equal(expectedSec, clock.timeData.sec, 0.0001f);
    }

    [Fact]
    public void A_second_clock_in_the_scene_is_removed_and_does_not_tick()
    {
        using var rt = new Runtime();
        var first = Clock(8, 0, timeSpeed: 4f);
        var second = Clock(8, 0, timeSpeed: 4f);

        // The surviving clock gains 2 * 0.25 s * 4 = 2 s. The removed one keeps a readable
        // timeData, still at 0 s, which shows that it never ran a tick.
        rt.StepFrames(2, 0.25f);

        Assert.Same(first, OstrelDateManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(2f, first.timeData.sec, 0.0001f);
        Assert.Equal(0f, second.timeData.sec);
    }

    [Theory]
    [InlineData("8:30", 0f, 8, 30, true)]    // exactly h:m:00
    [InlineData("8:29", 59.9f, 8, 30, false)] // the clock's seconds do not count
    [InlineData("23:59", 59f, 8, 30, true)]  // still true up to midnight
    [InlineData("0:10", 0f, 8, 30, false)]   // false again after midnight
    [InlineData("8:30", 0f, 8, 31, false)]
    [InlineData("0:00", 0f, 0, 0, true)]
    public void HasOverTime_is_true_from_the_minute_itself_until_midnight(string clockTime, float sec, int hour, int min, bool expected)
    {
        using var rt = new Runtime();
        var clock = Clock(0, 0);
        clock.SetTime(clockTime);
        // Set after SetTime, which takes only hours and minutes from its text, so that the case's
        // seconds are in force for the comparison.
        clock.timeData.sec = sec;

        Assert.Equal(expected, clock.HasOverTime(hour, min));
    }

    /// <summary>
    /// The clock stands at 8:30 plus clockSec. An equal second counts as passed (10 against 10),
    /// 9.5 against 10 does not, and 8:30:00 is already past 8:29:59.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 8, 30, 10f, true)]
    [InlineData(9.5f, 8, 30, 10f, false)]
    [InlineData(0f, 8, 29, 59.5f, true)]
    public void HasOverTime_with_seconds_counts_the_clock_seconds(float clockSec, int hour, int min, float sec, bool expected)
    {
        using var rt = new Runtime();
        var clock = Clock(8, 30, clockSec);

        Assert.Equal(expected, clock.HasOverTime(hour, min, sec));
    }

    /// <summary>
    /// The clock reads 6:15 with checkHour 30, the second day of the two-day count. The comparison
    /// is strict: 6:00 has been passed, 6:15 itself has not. 26:00 is measured against 30:15 and
    /// has been passed, 31:00 has not.
    /// </summary>
    [Theory]
    [InlineData(6, 0, true)]
    [InlineData(6, 15, false)]
    [InlineData(24, 0, false)] // hours below 25 are compared with the hour of the day: 24 is never passed
    [InlineData(26, 0, true)]  // 25 and above with the two-day hour count (30 here)
    [InlineData(31, 0, false)]
    public void HasUnderTime_compares_with_the_hour_of_the_day_or_the_two_day_count(int hour, int min, bool expected)
    {
        using var rt = new Runtime();
        var clock = Clock(6, 15, checkHour: 30);

        Assert.Equal(expected, clock.HasUnderTime(hour, min));
    }

    [Theory]
    [InlineData(23, 58, 2, 24, 0)] // hours are not wrapped: an end HasOverTime never reaches within the day
    [InlineData(23, 59, 2, 24, 1)]
    [InlineData(7, 30, 45, 8, 15)]
    [InlineData(9, 0, 0, 9, 0)]
    public void CreateTime_adds_minutes_without_wrapping_the_hour(int startHour, int startMin, int addMin, int hour, int min)
    {
        using var rt = new Runtime();
        var clock = Clock(startHour, startMin, 42f, day: 5);

        // Takes hour and minute from the clock but drops its 42 s and day 5, so both overloads
        // must give the same bare time. 23:58 + 2 min becomes 24:00, not 0:00.
        var fromClock = clock.CreateTime(addMin);
        var fromStart = clock.CreateTime(addMin, startHour, startMin);

        foreach (var t in new[] { fromClock, fromStart })
            Assert.Equal((hour, min, 0, 0f, 0), (t.hour, t.min, t.day, t.sec, t.checkHour));
        // The result must be a separate record, or changing it would move the clock itself.
        Assert.NotSame(clock.timeData, fromClock);
    }

    [Fact]
    public void ConvertDateTime_places_the_time_on_the_fixed_calendar_day_and_refuses_times_off_the_clock()
    {
        using var rt = new Runtime();
        var clock = Clock(0, 0);

        Assert.Equal(new DateTime(2019, 4, 1, 9, 5, 0), clock.ConvertDateTime(9, 5));
        // A DateTime has no hour 25, so the call throws instead of rolling over into 2 April.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.ConvertDateTime(25, 0));
    }
}
