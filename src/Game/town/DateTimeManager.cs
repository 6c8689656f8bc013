using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Town;

/// <summary>
/// Helpers over the device's calendar clock, apart from the town's game clock: comparisons with now, next dates,
/// month bounds, weekday signs and a text form of a date-time for saving. The one place in the game that reads the
/// device's local time, through <see cref="Clock"/>, which tests replace.
/// </summary>
public class DateTimeManager : SingletonComponent<DateTimeManager>
{
    /// <summary>How a date-time lies against now.</summary>
    public enum TimeComparisonList { Future = 0, Even = 1, Past = 2 }

    private static readonly DayOfWeek[] MondayFirst =
    [
        DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday,
    ];

    private static readonly string[] WeekdaySigns = ["日", "月", "火", "水", "木", "金", "土"];

    /// <summary>The device clock; its local time is "now" for every helper.</summary>
    [field: NotCopied] public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The device's local date-time.</summary>
    public DateTime Now => DateTime.SpecifyKind(Clock.GetLocalNow().DateTime, DateTimeKind.Local);

    /// <summary>The given local date-time against now; an impossible date throws naming it.</summary>
    public TimeComparisonList DateComparison(int y, int m, int d, int hour, int min, int sec) => Compare(MakeDate(y, m, d, hour, min, sec));

    /// <summary>
    /// The first of today and the next six days at hour:min:sec that is still to come and falls on the weekday;
    /// when none is (the weekday is today and the time has passed), the same time a week from today.
    /// </summary>
    public DateTime getNextWeekDate(DayOfWeek week, int hour, int min, int sec)
    {
        var today = Now.Date;
        CheckTime(today, hour, min, sec);
        for (var i = 0; i < 7; i++)
        {
            var day = today.AddDays(i);
            if (DateComparison(day.Year, day.Month, day.Day, hour, min, sec) == TimeComparisonList.Future && day.DayOfWeek == week)
                return MakeDate(day.Year, day.Month, day.Day, hour, min, sec);
        }
        var next = today.AddDays(7);
        return MakeDate(next.Year, next.Month, next.Day, hour, min, sec);
    }

    public DateTime AddHourMinSec(DateTime d, int h, int m, int s) => d.AddHours(h).AddMinutes(m).AddSeconds(s);

    /// <summary>True when d falls on the weekday numbered date (Sunday 0 to Saturday 6).</summary>
    public bool CheckDate(int date, DateTime d) => (int)d.DayOfWeek == date;

    public DateTime GetNextDay(DateTime d) => d.AddDays(1);

    public int DaysInMonth(DateTime dt) => DateTime.DaysInMonth(dt.Year, dt.Month);

    /// <summary>Day 1 of dt's month, at dt's time of day.</summary>
    public DateTime BeginOfMonth(DateTime dt) => dt.AddDays(1 - dt.Day);

    /// <summary>The last day of dt's month at 00:00.</summary>
    public DateTime EndOfMonth(DateTime dt) => new(dt.Year, dt.Month, DaysInMonth(dt), 0, 0, 0, dt.Kind);

    /// <summary>The weekday sign of d ("日" for Sunday to "土" for Saturday) followed by afterPrefix.</summary>
    public string ConvertDate(DateTime d, string afterPrefix) => WeekdaySigns[(int)d.DayOfWeek] + afterPrefix;

    /// <summary>The seven days of the week, Monday first.</summary>
    public List<DayOfWeek> GetDayOfWeekList() => new(MondayFirst);

    /// <summary>The day's place in the Monday-first week (Monday 0 to Sunday 6), -1 for a value that is no weekday.</summary>
    public int GetDayOfWeekID(DayOfWeek day) => Array.IndexOf(MondayFirst, day);

    /// <summary>True when a whole day or more has passed from midnight of lastSaveTime's date to now.</summary>
    public bool IsTheNextDay(DateTime lastSaveTime) => (Now - lastSaveTime.Date).TotalDays >= 1.0;

    public TimeSpan GetTimeElapsed(DateTime lastSaveTime)
    {
        Log.Info("lastSaveTime" + lastSaveTime.ToString(CultureInfo.InvariantCulture));
        return Now - lastSaveTime;
    }

    public DateTime GetReturnHomeTime(int min) => Now.AddMinutes(min);

    /// <summary>The date-time kept as the decimal text of its 64-bit binary form; any other text throws naming it.</summary>
    public DateTime TextConvertDateTimeTime(string time)
    {
        if (!long.TryParse(time, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
            throw new ArgumentException($"\"{time}\" is not the text of a 64-bit binary date-time", nameof(time));
        try { return DateTime.FromBinary(binary); }
        catch (ArgumentException e) { throw new ArgumentException($"\"{time}\" is not the text of a 64-bit binary date-time", nameof(time), e); }
    }

    /// <summary>The decimal text of dt's 64-bit binary form.</summary>
    public string DateTimeConvertText(DateTime dt) => dt.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>Month "月" day "日" hour "時" minute "分", the numbers unpadded: "3月3日9時5分".</summary>
    public string DateTimeToString(DateTime time) =>
        string.Create(CultureInfo.InvariantCulture, $"{time.Month}月{time.Day}日{time.Hour}時{time.Minute}分");

    private TimeComparisonList Compare(DateTime target)
    {
        var now = Now;
        if (target > now) return TimeComparisonList.Future;
        if (target < now) return TimeComparisonList.Past;
        return TimeComparisonList.Even;
    }

    private static DateTime MakeDate(int y, int m, int d, int hour, int min, int sec)
    {
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m) ||
            hour is < 0 or > 23 || min is < 0 or > 59 || sec is < 0 or > 59)
            throw new ArgumentException($"{y}/{m}/{d} {hour}:{min}:{sec} is not a date and time of day", nameof(d));
        return new DateTime(y, m, d, hour, min, sec, DateTimeKind.Local);
    }

    private static void CheckTime(DateTime day, int hour, int min, int sec) => MakeDate(day.Year, day.Month, day.Day, hour, min, sec);
}
