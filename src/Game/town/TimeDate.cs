using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Town;

/// <summary>
/// A moment on the town's clock. The clock owns one live record and changes it in place; anyone who needs to keep a
/// moment takes a <see cref="Clone"/>.
/// </summary>
[Serializable]
public class TimeDate
{
    /// <summary>Running day counter; grows by one each time the hour passes 23.</summary>
    public int day;
    /// <summary>Hour of the day, 0 to 23 (an end time made by the clock may read 24 or more).</summary>
    public int hour;
    public int min;
    /// <summary>Seconds within the minute, 0 up to (not including) 60.</summary>
    public float sec;
    /// <summary>An hour count over two days, 0 to 47: advances with the hour and wraps at 48.</summary>
    public int checkHour;

    public TimeDate Clone() => new()
    {
        day = day,
        hour = hour,
        min = min,
        sec = sec,
        checkHour = checkHour,
    };

    public override string ToString() => $"day {day} {hour:00}:{min:00}:{sec:00.0} (checkHour {checkHour})";
}
