using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
namespace Asagiri.Game.Town;

/// <summary>
/// One step of an NPC's day: where it goes (an area id, or a kind of place of its own), between which times, how it
/// gets there and what becomes of the step once it ends or is cancelled. Forced events are packages too. A package
/// is never shared: every list entry and every event lookup is a <see cref="Clone"/>.
/// </summary>
[Serializable]
public class SchedulePackageBase
{
    /// <summary>Where a package stands in its life; the names double as the NPC tree's event names.</summary>
    public enum SCHEDULE_STATE
    {
        EVENT_WAIT = 0,
        EVENT_START = 1,
        EVENT_END = 2,
        EVENT_CANSEL = 3,
        EVENT_OVERRIDE = 4,
        EVENT_DANGER = 5,
        EVENT_RAGDOLL = 6,
    }

    /// <summary>How the NPC reaches the area.</summary>
    public enum SCHEDULE_TYPE
    {
        /// <summary>Walk to the area's goal point.</summary>
        MOVE_ACTION = 0,
        /// <summary>Act where the NPC stands.</summary>
        ACTION = 1,
        /// <summary>Be placed at the goal point.</summary>
        WARP_ACTION = 2,
    }

    /// <summary>What happens after the package ends.</summary>
    public enum SCHEDULE_REPEAT
    {
        /// <summary>Removed from the list once ended.</summary>
        ONE = 0,
        /// <summary>Kept, and set back to waiting at each new game day.</summary>
        ONEDAY_RESET = 1,
    }

    /// <summary>What happens after the package is cancelled.</summary>
    public enum SCHEDULE_CANSEL
    {
        /// <summary>Removed from the list.</summary>
        END = 0,
        /// <summary>Set back to waiting, so it is taken again while its window is open.</summary>
        RESTART = 1,
    }

    /// <summary>Kinds of place that belong to the NPC itself; the NPC's record turns the kind into an area id.</summary>
    public enum UNIQUE_AREA
    {
        NONE = 0,
        CLASSROOM = 1,
        CLUB = 2,
        HOUSE = 3,
        SHOP = 4,
        PLAYSPOT = 5,
        TEACHER = 6,
        TEACHER_ROOM = 7,
        WHOLE_ASSEMBLY = 8,
    }

    /// <summary>Whether a dead NPC still takes the package.</summary>
    public enum SCHEDULE_DEAD_TYPE
    {
        /// <summary>Skipped while the NPC is dead.</summary>
        NOMAL = 0,
        /// <summary>Taken also by a dead NPC.</summary>
        FULL = 1,
    }

    /// <summary>How often the tree checks whether the package has ended.</summary>
    public enum SCHEDULE_END_CHECK_RATE
    {
        NOMAL = 0,
        SLOW = 1,
    }

    /// <summary>Walk or run on the way to the area.</summary>
    public enum SCHEDULE_MOVETYPE
    {
        NOMAL = 0,
        RUN = 1,
    }

    /// <summary>Area to visit; for a package of the event master also the event id.</summary>
    public int targetAreaID = -1;
    /// <summary>The area is the NPC's own place of kind <see cref="uniqueAreaType"/> instead of <see cref="targetAreaID"/>.</summary>
    public bool hasUniqueArea;
    public UNIQUE_AREA uniqueAreaType = UNIQUE_AREA.NONE;
    public int startTimeHour;
    public int startTimeMin;
    public int endTimeHour;
    public int endTimeMin;
    /// <summary>The end time does not end the package; something else (a scene piece, a tree task) must.</summary>
    public bool eventManualEnd;
    /// <summary>As a forced event: ends <see cref="eventAddTimeEndMin"/> minutes after it was forced.</summary>
    public bool eventAddTimeEnd;
    public int eventAddTimeEndMin;
    public SCHEDULE_STATE state = SCHEDULE_STATE.EVENT_WAIT;
    public SCHEDULE_TYPE type = SCHEDULE_TYPE.MOVE_ACTION;
    public SCHEDULE_REPEAT repeat = SCHEDULE_REPEAT.ONE;
    public SCHEDULE_CANSEL cansel = SCHEDULE_CANSEL.END;
    public SCHEDULE_DEAD_TYPE deadType = SCHEDULE_DEAD_TYPE.NOMAL;
    public SCHEDULE_END_CHECK_RATE endCheckRate = SCHEDULE_END_CHECK_RATE.SLOW;
    public SCHEDULE_MOVETYPE moveType = SCHEDULE_MOVETYPE.NOMAL;
    /// <summary>Authoring label, shown in diagnostics.</summary>
    public string info = "";

    public SchedulePackageBase Clone() => new()
    {
        targetAreaID = targetAreaID,
        hasUniqueArea = hasUniqueArea,
        uniqueAreaType = uniqueAreaType,
        startTimeHour = startTimeHour,
        startTimeMin = startTimeMin,
        endTimeHour = endTimeHour,
        endTimeMin = endTimeMin,
        eventManualEnd = eventManualEnd,
        eventAddTimeEnd = eventAddTimeEnd,
        eventAddTimeEndMin = eventAddTimeEndMin,
        state = state,
        type = type,
        repeat = repeat,
        cansel = cansel,
        deadType = deadType,
        endCheckRate = endCheckRate,
        moveType = moveType,
        info = info,
    };

    /// <summary>The start time in seconds of the day (the order the package manager sorts by).</summary>
    public float GetStartTimeToFloat() => startTimeHour * 3600f + startTimeMin * 60f;

    public override string ToString()
    {
        var where = hasUniqueArea ? uniqueAreaType.ToString() : targetAreaID.ToString();
        return $"{info} [{where}] {startTimeHour:00}:{startTimeMin:00}-{endTimeHour:00}:{endTimeMin:00} {state}";
    }
}
