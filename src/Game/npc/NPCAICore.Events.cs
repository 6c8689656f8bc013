using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Npc;

// The event cycle: choose the package that is due, resolve its area, start, end or cancel the event, and accept
// forced events from conversations, hits, the phone, scene pieces and announcements.
public partial class NPCAICore
{
    private const string Frame = "=============================";

    private bool _midnightHooked;

    /// <summary>
    /// Takes the package that is due and resolves its area, unless the held package has not reached its end time.
    /// A package whose area cannot be had is cancelled.
    /// </summary>
    public void CheckSchedule()
    {
        var slot = currentScheduleData;
        if (slot.packageData != null && !IsScheduleEnd(slot.packageData)) return;

        CheckItemEvent();

        var package = sm.IsAlive() ? sm.GetNowSchedule() : null;
        if (package == null) return;
        if (IsLifeGone() && package.deadType == SchedulePackageBase.SCHEDULE_DEAD_TYPE.NOMAL) return;

        // A package already in the slot is replaced without being ended: ending it is the tree's business.
        slot.packageData = package;

        var registry = ScheduleAreaDataManager.Instance;
        ScheduleArea? area;
        if (package.hasUniqueArea)
        {
            var id = npcData != null
                ? NPCUniqueScheduleDataManager.Instance?.GetUniqueAreaID(package.uniqueAreaType, npcData) ?? -1
                : -1;
            area = registry?.GetAreaData(id, slot);
            if (area == null)
            {
                Log.Info(Frame);
                Log.Error("ユニークエリアが存在しません:" + SceneObject.Name);
                Log.Error("ユニークエリアが存在しません:" + id);
                Log.Info(Frame);
            }
        }
        else
        {
            area = registry?.GetAreaData(package.targetAreaID, slot);
        }
        slot.areaData = area;

        if (slot.areaData == null) EventCansel();
    }

    /// <summary>When the held item carries a one-shot event and the NPC is alive, clears the item's flag and forces the event.</summary>
    public void CheckItemEvent()
    {
        var item = itemManager.IsAlive() ? itemManager.currentItem : null;
        if (!item.IsAlive() || !item.useCustomEvent || IsLifeGone()) return;
        item.useCustomEvent = false;
        OverRideEvent(item.eventID, true, false);
    }

    /// <summary>True when a package is held, it is not ended by hand, and its end time is reached.</summary>
    public bool CheckScheduleEnd()
    {
        var package = currentScheduleData.packageData;
        return package != null && !package.eventManualEnd && IsScheduleEnd(package);
    }

    /// <summary>
    /// Starts the event of the held package at the held area: locks the area, marks the package started, sends
    /// "EVENT_START" to the tree and announces the area id. Nothing without both a package and an area.
    /// </summary>
    public void EventStart()
    {
        var slot = currentScheduleData;
        if (!slot.IsSetData()) return;
        var package = slot.packageData!;
        slot.ChangeLock(true);
        slot.ChangeState(SchedulePackageBase.SCHEDULE_STATE.EVENT_START);
        BTSendEvent(nameof(SchedulePackageBase.SCHEDULE_STATE.EVENT_START));
        onAreaIDUpdate.OnNext(package.targetAreaID);
    }

    /// <summary>Ends the running event: the package is marked ended, the area released, the list tidied, and "EVENT_END" sent.</summary>
    public void EventEnd()
    {
        currentScheduleData.ChangeState(SchedulePackageBase.SCHEDULE_STATE.EVENT_END);
        currentScheduleData.Reset();
        if (sm.IsAlive()) sm.ListUpdate();
        BTSendEvent(nameof(SchedulePackageBase.SCHEDULE_STATE.EVENT_END));
    }

    /// <summary>Cancels the running event: the package is marked cancelled, the area released and the list tidied. No tree event.</summary>
    public void EventCansel()
    {
        currentScheduleData.ChangeState(SchedulePackageBase.SCHEDULE_STATE.EVENT_CANSEL);
        currentScheduleData.Reset();
        if (sm.IsAlive()) sm.ListUpdate();
    }

    /// <summary>Cancels the running event. Offered for binding.</summary>
    public void Cansel() => EventCansel();

    /// <summary>
    /// Forces the event-master package of eventID on the NPC: the running event is cancelled, the package goes to
    /// the head of the list with an end two minutes from now (or its own added time), is taken at once, and the tree
    /// hears "EVENT_OVERRIDE". Ignored when it targets an area of lower priority than the one the NPC holds. An id
    /// missing from the master changes nothing (with isDebug a placeholder package is made instead). With
    /// followCheck, an NPC that follows the player is released first and follows again one frame later.
    /// </summary>
    public void OverRideEvent(int eventID, bool followCheck, bool isDebug)
    {
        if (followCheck && IsFollowState())
        {
            OverRideEventResetFollow(eventID);
            return;
        }

        var registry = ScheduleAreaDataManager.Instance;
        var package = registry?.GetEventData(eventID);
        var slot = currentScheduleData;

        if (slot.packageData != null) Log.Info(slot.packageData.info + "が" + eventID + "に上書きされます");

        if (slot.areaData != null && package != null)
        {
            var target = registry!.GetAreaData(package.targetAreaID, slot);
            if (target != null && target.data.priority < slot.areaData.data.priority) return;
        }

        if (package == null)
        {
            if (!isDebug)
            {
                Log.Info(Frame);
                Log.Error("イベントが存在しない:" + SceneObject.Name);
                Log.Error("イベントが存在しない:" + eventID);
                Log.Error("OverRideEventで使用するイベントはイベントマスターに登録してください");
                Log.Info(Frame);
                return;
            }
            Log.Info("デバッグモードでパッケージを追加しまする:" + eventID);
            package = new SchedulePackageBase { targetAreaID = eventID, eventManualEnd = true };
        }

        EventAreaTransform(false);

        package.startTimeHour = 0;
        package.startTimeMin = 0;
        var clock = OstrelDateManager.Instance;
        if (clock != null)
        {
            var end = package.eventAddTimeEnd ? clock.CreateTime(package.eventAddTimeEndMin) : clock.CreateTime(2);
            package.endTimeHour = end.hour;
            package.endTimeMin = end.min;
            if (end.hour >= 24) HookMidnight();
        }
        if (package.eventAddTimeEnd) package.eventManualEnd = false;

        EventCansel();
        if (sm.IsAlive()) sm.AddSchedule(package);
        CheckSchedule();
        BTSendEvent(nameof(SchedulePackageBase.SCHEDULE_STATE.EVENT_OVERRIDE));
    }

    /// <summary>
    /// Attaches the NPC to its area's target point (true), or detaches it (false). Nothing while the NPC rides a
    /// vehicle; a carried NPC is not detached.
    /// </summary>
    public void EventAreaTransform(bool setTransform)
    {
        if (vehicleManager.IsAlive() && vehicleManager.IsRide()) return;

        if (!setTransform)
        {
            Log.Info("親をnullにする3");
            if (isLift) return;
            Transform.SetParent(null, true);
            if (agent.IsAlive()) agent.Enabled = true;
            return;
        }

        var slot = currentScheduleData;
        if (!slot.CheckTargetTransform()) return;
        var area = slot.areaData!;
        if (agent.IsAlive()) agent.Enabled = false;
        Transform.SetParent(area.data.targetTransform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (area.data.dealyRemoveParent)
        {
            Observable.TimerFrame(10).Subscribe(this, static (_, ai) =>
            {
                ai.Log.Info("親をnullにする2");
                ai.Transform.SetParent(null, true);
            }).AddTo(this);
        }
    }

    /// <summary>The held area's id, or -1 without an area.</summary>
    public int GetCurrentScheduleAreaID() => currentScheduleData?.areaData?.data.id ?? -1;

    private bool IsLifeGone() => npcParam != null && npcParam.lifeNow <= 0;

    private bool IsScheduleEnd(SchedulePackageBase package) => sm.IsAlive() && sm.IsScheduleEnd(package);

    // Announcements switch every living NPC of one type to an event; with currentScheduleCheck only those that have
    // arrived at the named event, and never one that already runs the announced event.
    private void OnScheduleUpdate(NPCScheduleUpdateData message)
    {
        if (IsLifeGone() || npcData == null || message.npcTargetType != npcData.npcType) return;
        var slot = currentScheduleData;
        var current = slot.packageData?.targetAreaID ?? -1;
        if (current == message.eventID) return;
        if (message.currentScheduleCheck && !(current == message.currentScheduleID && slot.isMoveComplate)) return;
        OverRideEvent(message.eventID, true, false);
    }

    // A forced event's end is "now plus some minutes" with hours that run past 23, which no clock reaches: at 23:59
    // an end of 24:01 would keep the NPC in the event for ever. At each midnight the packages that end on the next
    // day have 24 hours taken off their end, so the clock reaches it on the day it belongs to.
    private void HookMidnight()
    {
        if (_midnightHooked) return;
        var clock = OstrelDateManager.Instance;
        if (clock == null) return;
        _midnightHooked = true;
        clock.oncePerDayEvent.Subscribe(this, static (_, ai) => ai.CarryEndsPastMidnight()).AddTo(this);
    }

    private void CarryEndsPastMidnight()
    {
        if (sm.IsAlive())
            foreach (var p in sm.packageList)
                if (p != null && p.endTimeHour >= 24) p.endTimeHour -= 24;
        var held = currentScheduleData.packageData;
        if (held != null && held.endTimeHour >= 24 && !(sm.IsAlive() && sm.packageList.Contains(held))) held.endTimeHour -= 24;
    }
}
