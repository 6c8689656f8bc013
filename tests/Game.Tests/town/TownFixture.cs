/*
 * Builds clocks, schedule packages and NPCs carrying them, so that tests can state times as short
 * text such as "9:30". Package and SetTime both read such text through HourMin, while Clock takes
 * numbers.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

/// <summary>Small builders for the clock and schedule tests: a clock at a given time and packages in one line.</summary>
internal static class TownFixture
{
    public static OstrelDateManager Clock(int hour, int min, float sec = 0f, int day = 0, int? checkHour = null, float timeSpeed = 1f, float intervalSec = 2f) =>
        new SceneObject("Clock").AddComponent<OstrelDateManager>(c =>
        {
            // Without a checkHour the clock starts with it equal to the hour; pass one to start
            // with the two apart, for example hour 9 and checkHour 8.
            c.timeData = new TimeDate { day = day, hour = hour, min = min, sec = sec, checkHour = checkHour ?? hour };
            c.timeSpeed = timeSpeed;
            c.intervalSec = intervalSec;
        });

    public static SchedulePackageManager NpcWith(params SchedulePackageBase[] packages)
    {
        var sm = new SceneObject("NPC").AddComponent<SchedulePackageManager>();
        sm.packageList = packages.ToList();
        return sm;
    }

    /// <summary>
    /// Start and end are stored as given and not compared, so a package may end at an earlier hour
    /// than it starts.
    /// </summary>
    public static SchedulePackageBase Package(
        string info, string start, string end,
        SchedulePackageBase.SCHEDULE_STATE state = SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT,
        SchedulePackageBase.SCHEDULE_REPEAT repeat = SchedulePackageBase.SCHEDULE_REPEAT.ONE,
        SchedulePackageBase.SCHEDULE_CANSEL cansel = SchedulePackageBase.SCHEDULE_CANSEL.END)
    {
        var (sh, sm) = HourMin(start);
        var (eh, em) = HourMin(end);
        return new SchedulePackageBase
        {
            info = info, startTimeHour = sh, startTimeMin = sm, endTimeHour = eh, endTimeMin = em,
            state = state, repeat = repeat, cansel = cansel,
        };
    }

    /// <summary>
    /// Moves the time of day only: day and checkHour keep their values, so a jump can leave
    /// checkHour behind the new hour.
    /// </summary>
    public static void SetTime(this OstrelDateManager clock, string time)
    {
        var (h, m) = HourMin(time);
        clock.timeData.hour = h;
        clock.timeData.min = m;
        clock.timeData.sec = 0f;
    }

    /// <summary>
    /// "9:05" gives (9, 5). Text without a colon or with non-numeric parts throws.
    /// </summary>
    private static (int, int) HourMin(string text)
    {
        var parts = text.Split(':');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
