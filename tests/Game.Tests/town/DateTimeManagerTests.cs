/*
 * Checks the calendar arithmetic and text conversions of DateTimeManager against a clock that
 * stands still. Manager creates the component with a SetClock in place of the device clock, so
 * "now" is Wednesday 5 June 2024, 10:30, on whatever day the tests run. A Runtime has to exist
 * before Manager makes its scene object, so each test opens one first and disposes it at the end.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Town;
using static Asagiri.Game.Town.DateTimeManager;

namespace Asagiri.Game.Tests.Town;

public sealed class DateTimeManagerTests
{
    /// <summary>A device clock standing at a set local time (the zone is UTC, so local and universal agree).</summary>
    private sealed class SetClock(DateTime local) : TimeProvider
    {
        /// <summary>
        /// The kind must be set to UTC: DateTimeOffset would read an unspecified DateTime as
        /// machine-local time and shift it by that machine's offset.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(local, DateTimeKind.Utc));
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    // Wednesday 5 June 2024, 10:30:00.
    private static readonly DateTime Now = new(2024, 6, 5, 10, 30, 0);

    private static DateTimeManager Manager(DateTime now) =>
        new SceneObject("DateTimeManager").AddComponent<DateTimeManager>(m => m.Clock = new SetClock(now));

    /// <summary>
    /// The result describes the given time as seen from now, down to one second. In the last case
    /// month, day, hour, minute and second are all larger than now's, yet the earlier year decides,
    /// so comparing the fields independently would fail.
    /// </summary>
    [Theory]
    [InlineData(2024, 6, 5, 10, 30, 1, TimeComparisonList.Future)]
    [InlineData(2024, 6, 5, 10, 30, 0, TimeComparisonList.Even)]
    [InlineData(2024, 6, 5, 10, 29, 59, TimeComparisonList.Past)]
    [InlineData(2023, 12, 31, 23, 59, 59, TimeComparisonList.Past)]
    public void DateComparison_tells_where_a_time_lies_against_now(int y, int m, int d, int h, int min, int s, TimeComparisonList expected)
    {
        using var rt = new Runtime();
        Assert.Equal(expected, Manager(Now).DateComparison(y, m, d, h, min, s));
    }

    /// <summary>
    /// Monday is five days ahead of Wednesday the 5th, which gives the 10th. A full week is added
    /// only when the weekday is today's and the time has passed.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Wednesday, 9, "2024-06-12 09:00")]  // today's weekday, time gone: next week
    [InlineData(DayOfWeek.Wednesday, 11, "2024-06-05 11:00")] // today's weekday, still to come: today
    [InlineData(DayOfWeek.Monday, 8, "2024-06-10 08:00")]
    [InlineData(DayOfWeek.Thursday, 0, "2024-06-06 00:00")]
    public void getNextWeekDate_finds_the_next_such_weekday_at_that_time(DayOfWeek week, int hour, string expected)
    {
        using var rt = new Runtime();
        Assert.Equal(DateTime.Parse(expected), Manager(Now).getNextWeekDate(week, hour, 0, 0));
    }

    [Fact]
    public void Calendar_helpers_over_months_weekdays_and_the_text_forms()
    {
        using var rt = new Runtime();
        var m = Manager(Now);
        // EndOfMonth drops the time of day, 15:45 becoming midnight, while BeginOfMonth below
        // keeps it. Callers that compare ranges need to know this difference.
        Assert.Equal(new DateTime(2024, 2, 29), m.EndOfMonth(new DateTime(2024, 2, 10, 15, 45, 0)));
        Assert.Equal(new DateTime(2023, 2, 28), m.EndOfMonth(new DateTime(2023, 2, 1)));
        Assert.Equal(new DateTime(2024, 2, 1, 15, 45, 0), m.BeginOfMonth(new DateTime(2024, 2, 10, 15, 45, 0)));
        Assert.Equal(29, m.DaysInMonth(new DateTime(2024, 2, 3)));
        // 23:00 on the leap day plus 1:02:03 carries over day and month to 00:02:03 on 1 March.
        Assert.Equal(new DateTime(2024, 3, 1, 0, 2, 3), m.AddHourMinSec(new DateTime(2024, 2, 29, 23, 0, 0), 1, 2, 3));
        Assert.Equal(new DateTime(2024, 3, 1), m.GetNextDay(new DateTime(2024, 2, 29)));
        // The number follows .NET's DayOfWeek, where Sunday is 0 and Wednesday is 3.
        Assert.True(m.CheckDate(3, Now));
        Assert.False(m.CheckDate(0, Now));

        // Month, day, hour and minute are written without leading zeros.
        Assert.Equal("3月3日9時5分", m.DateTimeToString(new DateTime(2024, 3, 3, 9, 5, 0)));
        Assert.Equal("水曜日", m.ConvertDate(Now, "曜日"));
        Assert.Equal("日", m.ConvertDate(new DateTime(2024, 6, 9), ""));
        // The list starts on Monday, and GetDayOfWeekID returns the position in it. These ids
        // therefore differ from DayOfWeek's own numbers: Sunday is 6 here and 0 there. A value
        // outside the week gives -1 rather than an exception.
        Assert.Equal([DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday], m.GetDayOfWeekList());
        Assert.Equal(0, m.GetDayOfWeekID(DayOfWeek.Monday));
        Assert.Equal(6, m.GetDayOfWeekID(DayOfWeek.Sunday));
        Assert.Equal(-1, m.GetDayOfWeekID((DayOfWeek)9));

        var saved = new DateTime(2024, 6, 4, 23, 59, 0, DateTimeKind.Local);
        // DateTime equality compares ticks and ignores the kind, so the round trips pin the clock
        // reading for a local and a UTC value, but not the kind that comes back.
        Assert.Equal(saved, m.TextConvertDateTimeTime(m.DateTimeConvertText(saved)));
        var utc = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal(utc.Ticks, m.TextConvertDateTimeTime(m.DateTimeConvertText(utc)).Ticks);
    }

    [Fact]
    public void Elapsed_time_next_day_and_return_time_read_the_set_clock()
    {
        using var rt = new Runtime();
        var m = Manager(Now);
        Assert.Equal(TimeSpan.FromHours(2), m.GetTimeElapsed(Now.AddHours(-2)));
        Assert.Equal(Now.AddMinutes(90), m.GetReturnHomeTime(90));
        Assert.True(m.IsTheNextDay(new DateTime(2024, 6, 4, 23, 59, 0))); // midnight of the 4th was more than a day ago
        // Midnight of the 5th lies only ten and a half hours back, so a time after it still
        // belongs to the same day.
        Assert.False(m.IsTheNextDay(new DateTime(2024, 6, 5, 0, 1, 0)));
    }

    /// <summary>
    /// The text must be a whole number that fits a 64-bit integer. A fraction is refused, and so is
    /// the last case, whose 20 digits exceed the 19 of the largest long.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    public void Text_that_is_no_binary_date_time_is_refused_naming_it(string text)
    {
        using var rt = new Runtime();
        var e = Assert.Throws<ArgumentException>(() => Manager(Now).TextConvertDateTimeTime(text));
        Assert.Contains($"\"{text}\"", e.Message);
    }

    /// <summary>
    /// The cases are 29 February in a non-leap year, month 13, hour 24 and minute 60. The message
    /// names the date without padding even when it is the time that is out of range.
    /// </summary>
    [Theory]
    [InlineData(2023, 2, 29, 0, 0, 0)]
    [InlineData(2024, 13, 1, 0, 0, 0)]
    [InlineData(2024, 6, 5, 24, 0, 0)]
    [InlineData(2024, 6, 5, 10, 60, 0)]
    public void An_impossible_date_is_refused_naming_it(int y, int mo, int d, int h, int min, int s)
    {
        using var rt = new Runtime();
        var e = Assert.Throws<ArgumentException>(() => Manager(Now).DateComparison(y, mo, d, h, min, s));
        Assert.Contains($"{y}/{mo}/{d}", e.Message);
    }
}
