using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using R3;

namespace Asagiri.Game.Town;

/// <summary>
/// One NPC's day: its own copies of its schedule packages. Chooses the package due now by the town clock, tidies the
/// list after an event ends or is cancelled, and puts the daily packages back to waiting when a new game day begins.
/// The NPC brain drives it; the tree's tasks read the chosen package.
/// </summary>
public class SchedulePackageManager : Component
{
    /// <summary>The NPC's own packages; the brain replaces the list with fresh clones of the NPC's schedule set.</summary>
    public List<SchedulePackageBase> packageList = new();

    private OstrelDateManager? _clock;
    private bool _dailyResetHooked;

    protected override void Awake() => HookDailyReset();

    // An NPC built before the clock woke gets a second chance once everything in the scene has woken.
    protected override void Start()
    {
        if (!_dailyResetHooked) HookDailyReset();
    }

    private OstrelDateManager? Clock => _clock.IsAlive() ? _clock : _clock = OstrelDateManager.Instance;

    /// <summary>
    /// The package to run now, or none. The first waiting package whose start has come (or the first forced one) is
    /// chosen; when its end has also passed it is marked ended and none is returned, so each call retires at most one
    /// package that was chosen too late.
    /// </summary>
    public SchedulePackageBase? GetNowSchedule()
    {
        var clock = Clock;
        foreach (var p in packageList)
        {
            if (p == null) continue;
            var candidate = p.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_OVERRIDE
                || (p.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT && clock != null && clock.HasOverTime(p.startTimeHour, p.startTimeMin));
            if (!candidate) continue;
            if (IsScheduleEnd(p))
            {
                p.state = SchedulePackageBase.SCHEDULE_STATE.EVENT_END;
                return null;
            }
            return p;
        }
        return null;
    }

    /// <summary>True when the package is given and the clock is at or past its end time; false for none (or without a clock).</summary>
    public bool IsScheduleEnd(SchedulePackageBase? pkg)
    {
        if (pkg == null) return false;
        var clock = Clock;
        return clock != null && clock.HasOverTime(pkg.endTimeHour, pkg.endTimeMin);
    }

    /// <summary>Puts the package at the head of the list, where the next choice finds it first (a forced event).</summary>
    public void AddSchedule(SchedulePackageBase schedule)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        Log.Info("AddSchedule:" + schedule.targetAreaID);
        packageList.Insert(0, schedule);
    }

    /// <summary>
    /// Tidies the list after an event ended or was cancelled: ended one-off packages and cancelled END packages go,
    /// cancelled RESTART packages wait again, then the list is sorted.
    /// </summary>
    public void ListUpdate()
    {
        packageList.RemoveAll(static p => p == null);
        packageList.RemoveAll(static p => p.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_END && p.repeat == SchedulePackageBase.SCHEDULE_REPEAT.ONE);
        packageList.RemoveAll(static p => p.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_CANSEL && p.cansel == SchedulePackageBase.SCHEDULE_CANSEL.END);
        foreach (var p in packageList)
            if (p.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_CANSEL && p.cansel == SchedulePackageBase.SCHEDULE_CANSEL.RESTART)
                p.state = SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT;
        SortList();
    }

    /// <summary>
    /// Waiting packages first, each group in start-time order. The sort is stable: packages with equal keys keep their
    /// order, which decides between two packages authored for the same start.
    /// </summary>
    public void SortList()
    {
        // Insertion sort: stable, allocation-free, and an NPC's day is a handful of packages.
        for (var i = 1; i < packageList.Count; i++)
        {
            var item = packageList[i];
            var j = i - 1;
            while (j >= 0 && Compare(packageList[j], item) > 0)
            {
                packageList[j + 1] = packageList[j];
                j--;
            }
            packageList[j + 1] = item;
        }
    }

    private static int Compare(SchedulePackageBase a, SchedulePackageBase b)
    {
        var aWaits = a.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT;
        var bWaits = b.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT;
        if (aWaits != bWaits) return aWaits ? -1 : 1;
        return a.GetStartTimeToFloat().CompareTo(b.GetStartTimeToFloat());
    }

    private void HookDailyReset()
    {
        var clock = Clock;
        if (clock == null) return;
        clock.oncePerDayEvent.Subscribe(this, static (_, sm) => sm.DailyReset()).AddTo(this);
        _dailyResetHooked = true;
    }

    // The running package is reset too; it stays the NPC's current package until the brain ends it. No sort: the
    // authored order of a new day is the order the tidy left.
    private void DailyReset()
    {
        foreach (var p in packageList)
            if (p != null && p.repeat == SchedulePackageBase.SCHEDULE_REPEAT.ONEDAY_RESET)
                p.state = SchedulePackageBase.SCHEDULE_STATE.EVENT_WAIT;
    }
}
