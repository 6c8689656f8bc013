/*
 * Drives an NPCAICore through its schedule in a BrainTown whose clock is set by the tests.
 * CheckSchedule takes the due package and an area for it, EventStart begins the event there,
 * CheckScheduleEnd compares the clock with the package's end, and EventEnd or EventCansel lets go.
 * OverRideEvent, or an NPCScheduleUpdateData message on the broker, forces another event in
 * between. The outcome is read from currentScheduleData, the lock on the area, the states in the
 * package list and the events pending in the behaviour tree.
 */
using Asagiri.Engine.Core;
using R3;
using static Asagiri.Game.Tests.Npc.BrainTown;
using STATE = Asagiri.Game.Town.SchedulePackageBase.SCHEDULE_STATE;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

using Asagiri.Game.Vehicle;
namespace Asagiri.Game.Tests.Npc;

public class NPCAICoreEventTests
{
    private const int GateID = 2001;
    private const int Chat = 6001;

    // An NPC at 08:10 running its 08:00-09:00 package at the school gate (priority 5), event started.
    private static (BrainTown Town, NPCAICore Npc, ScheduleArea Gate) AtTheGate(int forcedAreaPriority = 3,
        bool forcedEventHasArea = true)
    {
        // The Chat event is in the master whether or not its area is built below, which keeps the
        // case of a missing area apart from that of a missing event.
        var town = new BrainTown(8, 10, events: (events, _) =>
            events.eventScheduleData.Add(ForcedEvent(Chat, SchedulePackageBase.SCHEDULE_TYPE.MOVE_ACTION)));
        var gate = town.Area(GateID, priority: 5);
        if (forcedEventHasArea) town.Area(Chat, priority: forcedAreaPriority);
        // The 1 here is not the NPC's record number: further down, record 2 takes its package from
        // set 1 as well.
        town.ScheduleSet(1, Package("gate", "08:00", "09:00", GateID));
        var npc = town.Npc(Record(1));
        // CheckSchedule has to come first, because EventStart does nothing while no area is held.
        npc.CheckSchedule();
        npc.EventStart();
        return (town, npc, gate);
    }

    [Fact]
    public void A_schedule_step_takes_the_due_package_locks_its_area_at_the_start_and_releases_it_at_the_end()
    {
        var (town, npc, gate) = AtTheGate();
        // The helper hands the town over undisposed, and a deconstructed variable cannot be
        // declared with using, so this second variable disposes it when the test ends.
        using var _ = town;
        var announced = new List<int>();
        npc.onAreaIDUpdate.Subscribe(announced.Add);

        Assert.Same(gate, npc.currentScheduleData.areaData);
        Assert.True(gate.data.isLock);
        Assert.Equal(STATE.EVENT_START, npc.currentScheduleData.packageData!.state);
        Assert.True(npc.bt!.IsEventPending("EVENT_START"));
        Assert.Equal(GateID, npc.GetCurrentScheduleAreaID());

        // The end is inclusive: at 08:59 the 08:00-09:00 package still runs, and at 09:00 sharp it
        // is over. CheckScheduleEnd only reports this; the area is let go by EventEnd.
        town.SetTime(8, 59);
        Assert.False(npc.CheckScheduleEnd());
        town.SetTime(9, 0);
        Assert.True(npc.CheckScheduleEnd());

        npc.EventEnd();
        Assert.False(gate.data.isLock);
        Assert.Null(npc.currentScheduleData.packageData);
        Assert.Equal(-1, npc.GetCurrentScheduleAreaID());
        Assert.True(npc.bt.IsEventPending("EVENT_END"));
        // A finished package stays in the list, marked EVENT_END. A cancelled one is removed from
        // it, as the next test shows.
        Assert.Equal(STATE.EVENT_END, npc.sm!.packageList[0].state);
    }

    [Fact]
    public void A_package_without_a_free_area_is_cancelled_silently()
    {
        using var town = new BrainTown(8, 10);
        // No area with the id 2999 is built in this town, so the due package finds nowhere to go.
        town.ScheduleSet(1, Package("nowhere", "08:00", "09:00", 2999));
        var npc = town.Npc(Record(1));

        npc.CheckSchedule();

        Assert.Null(npc.currentScheduleData.packageData);
        Assert.Empty(npc.sm!.packageList);
    }

    [Fact]
    public void A_missing_unique_area_is_reported_in_framed_lines_and_the_package_cancelled()
    {
        using var town = new BrainTown(8, 10);
        // The package asks for a kind of unique area instead of an area id, and this town has no
        // house to offer.
        town.ScheduleSet(1, Package("home", "08:00", "09:00", unique: SchedulePackageBase.UNIQUE_AREA.HOUSE));
        var npc = town.Npc(Record(12), name: "Aoi");
        // Taken after the NPC is built, so that the comparison covers just the lines logged by
        // CheckSchedule. The whole list is compared, so an extra line or another order fails the
        // test.
        var mark = town.LogMark;

        npc.CheckSchedule();

        Assert.Equal(["=============================", "ユニークエリアが存在しません:Aoi", "ユニークエリアが存在しません:112",
            "============================="], town.LinesSince(mark));
        Assert.Null(npc.currentScheduleData.packageData);
    }

    /// <summary>
    /// The gate is held at priority 5. An area at 3 is lower and is refused, 7 is higher and is
    /// taken, and the row with 5 fixes the boundary: an equal priority is enough to take over.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    public void A_forced_event_into_an_area_of_lower_priority_than_the_held_one_is_ignored(int priority, bool taken)
    {
        var (town, npc, gate) = AtTheGate(priority);
        using var _ = town;

        npc.OverRideEvent(Chat, true, false);

        // A takeover shows in three places together: the current id moves from 2001 to 6001,
        // EVENT_OVERRIDE is pending and the gate is unlocked. A refusal leaves the id and the lock
        // alone and sends no event.
        Assert.Equal(taken ? Chat : GateID, npc.GetCurrentScheduleAreaID());
        Assert.Equal(taken, npc.bt!.IsEventPending("EVENT_OVERRIDE"));
        Assert.Equal(!taken, gate.data.isLock);
    }

    [Fact]
    public void A_forced_event_with_no_usable_area_still_replaces_the_running_event()
    {
        // With no area for Chat there is no priority to weigh against the gate's 5, and the
        // running event is given up all the same.
        var (town, npc, gate) = AtTheGate(forcedEventHasArea: false);
        using var _ = town;

        npc.OverRideEvent(Chat, true, false);

        Assert.False(gate.data.isLock);
        Assert.Null(npc.currentScheduleData.packageData); // taken at once, then cancelled for want of an area
        // The override is sent to the tree although no package is left, so whatever handles
        // EVENT_OVERRIDE cannot count on a current package.
        Assert.True(npc.bt!.IsEventPending("EVENT_OVERRIDE"));
    }

    [Fact]
    public void A_forced_event_missing_from_the_master_changes_nothing_and_says_so_in_framed_lines()
    {
        var (town, npc, gate) = AtTheGate();
        using var _ = town;
        // Kept as a reference, so that the check below proves the very same package is still
        // running and not an equal one put in its place.
        var held = npc.currentScheduleData.packageData;
        var mark = town.LogMark;

        // The id 12345 is not in the event master, and the last argument leaves debug mode off.
        // The next test sends an unknown id with debug mode on.
        npc.OverRideEvent(12345, true, false);

        // The first line announces the override before the master is searched, so it appears even
        // though the override then fails. The framed lines name the NPC and the id that was not
        // found.
        Assert.Equal(["gateが12345に上書きされます", "=============================", "イベントが存在しない:NPC_1",
            "イベントが存在しない:12345", "OverRideEventで使用するイベントはイベントマスターに登録してください",
            "============================="], town.LinesSince(mark));
        Assert.Same(held, npc.currentScheduleData.packageData);
        Assert.True(gate.data.isLock);
        Assert.Single(npc.sm!.packageList);
        Assert.False(npc.bt!.IsEventPending("EVENT_OVERRIDE"));
    }

    [Fact]
    public void In_debug_a_missing_event_becomes_a_package_of_its_own_that_ends_by_hand()
    {
        var (town, npc, gate) = AtTheGate();
        using var _ = town;
        // Only the area is built; 7777 has no entry in the event master, so the package has to be
        // made up on the spot.
        town.Area(7777, eventArea: true);
        var mark = town.LogMark;

        npc.OverRideEvent(7777, true, true);

        Assert.Contains("デバッグモードでパッケージを追加しまする:7777", town.LinesSince(mark));
        var forced = npc.currentScheduleData.packageData!;
        Assert.Equal(7777, forced.targetAreaID);
        Assert.True(forced.eventManualEnd);
        // The clock stands at 08:10. The package made here begins at 00:00, so it is already due,
        // and ends two minutes from now, at 08:12.
        Assert.Equal((0, 0, 8, 12), (forced.startTimeHour, forced.startTimeMin, forced.endTimeHour, forced.endTimeMin));
        Assert.Equal(7777, npc.GetCurrentScheduleAreaID());
        Assert.False(gate.data.isLock);
        Assert.False(npc.CheckScheduleEnd());
    }

    [Fact]
    public void A_forced_event_is_taken_at_once_and_the_interrupted_package_comes_back_only_when_it_restarts()
    {
        // Priority 5 equals the gate's, which is just enough for the override to be taken.
        var (town, npc, _) = AtTheGate(forcedAreaPriority: 5);
        using var _town = town;
        // Must be set before the override, since the interrupted package is dealt with inside
        // OverRideEvent: with RESTART it goes back to EVENT_WAIT and can be taken again.
        npc.sm!.packageList[0].cansel = SchedulePackageBase.SCHEDULE_CANSEL.RESTART;

        npc.OverRideEvent(Chat, true, false);
        Assert.Equal(Chat, npc.GetCurrentScheduleAreaID());
        // The forced event runs for two minutes from the current time, so 08:10 gives 08:12.
        Assert.Equal((8, 12), (npc.currentScheduleData.packageData!.endTimeHour, npc.currentScheduleData.packageData.endTimeMin));
        Assert.Equal(STATE.EVENT_WAIT, npc.sm.packageList.Single(p => p.targetAreaID == GateID).state);

        // 08:12 ends the forced event but lies inside the gate's 08:00-09:00, so the waiting
        // package is due again. The override has to be ended first, and the next CheckSchedule
        // then goes back to the gate.
        town.SetTime(8, 12);
        Assert.True(npc.CheckScheduleEnd());
        npc.EventEnd();
        npc.CheckSchedule();
        Assert.Equal(GateID, npc.GetCurrentScheduleAreaID());
    }

    /// <summary>
    /// Two minutes are added to the start, so 23:58 ends at 24:00 and 23:59 at 24:01. The expected
    /// pair is the same end as it reads once the day has turned: 00:00 and 00:01.
    /// </summary>
    [Theory]
    [InlineData(23, 58, 0, 0)]
    [InlineData(23, 59, 0, 1)]
    public void A_forced_event_late_at_night_ends_after_midnight_instead_of_never(int hour, int min, int endHour, int endMin)
    {
        using var town = new BrainTown(hour, min, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(Chat));
            // The test builds no area in the town, so the forced event gets its area from this
            // master entry with the same id.
            areas.eventAreaData.Add(new ScheduleAreaData { id = Chat, isEventArea = true, isSearchArea = false });
        });
        var npc = town.Npc(Record(1));
        npc.OverRideEvent(Chat, true, false);
        npc.EventStart();
        // Until midnight the end hour is kept as 24. An end at hour 0 would lie before 23:58, and
        // the event would count as over at once.
        Assert.Equal(24, npc.currentScheduleData.packageData!.endTimeHour);
        Assert.False(npc.CheckScheduleEnd());

        // The step reaches 23:59:30 from either start: (60 - 58) * 60 - 30 is 90 seconds, and (60
        // - 59) * 60 - 30 is 30 seconds.
        town.Clock.UpdateTime(town.Clock.timeData, (60 - min) * 60f - 30f); // 23:59:30
        Assert.False(npc.CheckScheduleEnd());
        town.Clock.UpdateTime(town.Clock.timeData, 31f); // just past midnight
        // Crossing midnight changes the package as well as the clock: its end hour goes from 24 to
        // 0, so that it can be compared with the new day's time.
        Assert.Equal((endHour, endMin), (npc.currentScheduleData.packageData!.endTimeHour, npc.currentScheduleData.packageData.endTimeMin));
        // Just past midnight the event ending at 00:00 is over, while the one ending at 00:01
        // needs the further minute added below.
        Assert.Equal(endMin == 0, npc.CheckScheduleEnd());

        town.Clock.UpdateTime(town.Clock.timeData, 60f);
        Assert.True(npc.CheckScheduleEnd());
    }

    [Fact]
    public void Event_start_without_an_area_does_nothing()
    {
        using var town = new BrainTown(8, 10);
        var npc = town.Npc(Record(1));
        var announced = new List<int>();
        npc.onAreaIDUpdate.Subscribe(announced.Add);
        var package = Package("lost", "08:00", "09:00", GateID);
        // The package is put in place by hand, without CheckSchedule, so areaData stays unset.
        // That is the one thing EventStart lacks here.
        npc.currentScheduleData.packageData = package;

        npc.EventStart();

        // The call returns before it touches anything: the package keeps waiting, subscribers hear
        // nothing and the tree gets no event.
        Assert.Equal(STATE.EVENT_WAIT, package.state);
        Assert.Empty(announced);
        Assert.False(npc.bt!.IsEventPending("EVENT_START"));
    }

    [Fact]
    public void Event_start_announces_the_area_id_to_its_subscribers_inside_the_call()
    {
        using var town = new BrainTown(8, 10);
        var gate = town.Area(GateID);
        town.ScheduleSet(1, Package("gate", "08:00", "09:00", GateID));
        var npc = town.Npc(Record(1));
        var seen = new List<(int Id, bool Locked)>();
        // The lock is read inside the callback, so the pair records the moment of the
        // announcement. Subscribers may rely on the area being locked by the time they hear its
        // id.
        npc.onAreaIDUpdate.Subscribe(id => seen.Add((id, gate.data.isLock)));
        npc.CheckSchedule();

        npc.EventStart();

        // Exactly one entry is expected although the subscription already stood during
        // CheckSchedule, so an id announced twice would fail here.
        Assert.Equal([(GateID, true)], seen);
    }

    [Fact]
    public void A_held_prop_with_a_one_shot_event_forces_it_once()
    {
        using var town = new BrainTown(8, 10, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(1400));
            areas.eventAreaData.Add(new ScheduleAreaData { id = 1400, isEventArea = true, isSearchArea = false });
        });
        var npc = town.Npc(Record(1), setUp: b =>
        {
            b.itemManager = b.SceneObject.AddComponent<InvetoryManager>();
            b.itemManager.currentItem = new SceneObject("Umbrella").AddComponent<InvetoryItem>(i => { i.useCustomEvent = true; i.eventID = 1400; });
        });

        // The town has no schedule set, so 1400 can only come from the prop in the NPC's hand.
        npc.CheckSchedule();
        Assert.Equal(1400, npc.GetCurrentScheduleAreaID());
        // The flag is cleared on the item itself. After the cancel the same prop is still held,
        // but the second CheckSchedule finds nothing to force and the id falls back to -1.
        Assert.False(npc.itemManager!.currentItem!.useCustomEvent);

        npc.EventCansel();
        npc.CheckSchedule();
        Assert.Equal(-1, npc.GetCurrentScheduleAreaID());
    }

    [Fact]
    public void Announcements_reach_only_living_npcs_of_the_named_type()
    {
        using var town = new BrainTown(8, 10, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(6100));
            areas.eventAreaData.Add(new ScheduleAreaData { id = 6100, isEventArea = true, isSearchArea = false });
        });
        var student = town.Npc(Record(1));
        var teacher = town.Npc(Record(2, NPCParamData.TYPE.TEACHER));
        var dead = town.Npc(Record(3));
        // A life of exactly 0 already counts as dead.
        dead.npcParam.lifeNow = 0;

        // Apart from the record number, the teacher differs from the student by type alone and the
        // dead NPC by life alone, so each -1 below tests one condition. No frame is stepped: the
        // brains react inside Publish.
        town.Runtime.Broker.Publish(new NPCScheduleUpdateData { eventID = 6100, npcTargetType = NPCParamData.TYPE.STUDENT });

        Assert.Equal(6100, student.GetCurrentScheduleAreaID());
        Assert.Equal(-1, teacher.GetCurrentScheduleAreaID());
        Assert.Equal(-1, dead.GetCurrentScheduleAreaID());
    }

    [Fact]
    public void An_announcement_with_the_current_schedule_check_moves_only_those_that_have_arrived_at_that_event()
    {
        using var town = new BrainTown(8, 10, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(6100));
            areas.eventAreaData.Add(new ScheduleAreaData { id = 6100, isEventArea = true, isSearchArea = false });
        });
        town.Area(GateID, eventArea: true);
        town.ScheduleSet(1, Package("gate", "08:00", "09:00", GateID));
        var arrived = town.Npc(Record(1));
        var onTheWay = town.Npc(Record(2));
        var already = town.Npc(Record(3));
        foreach (var npc in new[] { arrived, onTheWay, already }) npc.CheckSchedule();
        // Arrival is this flag, not a position. It is all that separates this NPC from the one on
        // the way, since both hold the gate's package.
        arrived.currentScheduleData.isMoveComplate = true;
        // This NPC has arrived too, but at 6100, so it does not match the GateID that the message
        // asks for.
        already.OverRideEvent(6100, true, false);
        already.currentScheduleData.isMoveComplate = true;
        var alreadyPackage = already.currentScheduleData.packageData;

        town.Runtime.Broker.Publish(new NPCScheduleUpdateData
        {
            eventID = 6100, npcTargetType = NPCParamData.TYPE.STUDENT, currentScheduleCheck = true, currentScheduleID = GateID,
        });

        Assert.Equal(6100, arrived.GetCurrentScheduleAreaID());
        Assert.Equal(GateID, onTheWay.GetCurrentScheduleAreaID());
        // Comparing the id would prove nothing here, as 6100 forced again would give the same
        // number. The same package object shows that the event was not started afresh.
        Assert.Same(alreadyPackage, already.currentScheduleData.packageData);
    }

    [Fact]
    public void A_follower_is_let_go_for_a_forced_event_and_follows_the_player_again_a_frame_later()
    {
        using var town = new BrainTown(8, 10, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(1300));
            areas.eventAreaData.Add(new ScheduleAreaData { id = 1300, isEventArea = true, isSearchArea = false });
        });
        var player = new SceneObject("Player");
        var registry = new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>(m => m.player = player);
        var follower = town.Npc(Record(1));
        var friend = town.Npc(Record(2));
        town.Runtime.StepFrames(1);
        // The friend follows someone other than the registry's player, which decides below whether
        // following is taken up again.
        friend.SetFollow(new SceneObject("Friend"));
        follower.SetFollow(player);
        Assert.Same(follower, registry.currentFollowNPC);

        follower.OverRideEvent(1300, true, false);
        friend.OverRideEvent(1300, true, false);

        // Letting go happens inside OverRideEvent and clears the registry as well. The return to
        // the player comes only with the next stepped frame, so these checks must stand before
        // StepFrames.
        Assert.False(follower.IsFollowState());
        Assert.Null(registry.currentFollowNPC);
        Assert.Equal(1300, follower.GetCurrentScheduleAreaID());
        town.Runtime.StepFrames(1);
        Assert.True(follower.IsFollowState());
        Assert.Same(player, follower.bt!.GetVariable(BTVarManager.FollowTarget)!.GetValue());
        Assert.Same(follower, registry.currentFollowNPC);
        // The friend did not follow the player and is therefore not put back. Both keep the forced
        // event, so following again does not end it.
        Assert.False(friend.IsFollowState());
        Assert.Equal(1300, friend.GetCurrentScheduleAreaID());
    }

    [Fact]
    public void Attaching_puts_the_npc_on_its_area_target_point_with_the_agent_off_and_detaching_undoes_it()
    {
        using var town = new BrainTown(8, 10);
        var seat = town.Area(GateID, targetPoint: true);
        seat.Transform.Position = new System.Numerics.Vector3(4, 0, 2);
        town.ScheduleSet(1, Package("seat", "08:00", "09:00", GateID));
        var npc = town.Npc(Record(1));
        npc.CheckSchedule();

        // Attaching makes the target point the parent and moves the NPC from its own place to the
        // seat at (4, 0, 2). The agent is switched off along with it.
        npc.EventAreaTransform(true);
        Assert.Same(seat.data.targetTransform, npc.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(4, 0, 2), npc.Transform.Position);
        Assert.False(npc.agent!.Enabled);

        // While isLift is set, a request to detach is ignored and the parent stays. The flag has
        // to be cleared before the same call works.
        npc.isLift = true;
        npc.EventAreaTransform(false);
        Assert.NotNull(npc.Transform.Parent);

        npc.isLift = false;
        npc.EventAreaTransform(false);
        Assert.Null(npc.Transform.Parent);
        Assert.True(npc.agent.Enabled);
    }

    [Fact]
    public void An_area_that_lets_go_after_the_start_detaches_the_npc_ten_frames_later()
    {
        using var town = new BrainTown(8, 10);
        var seat = town.Area(GateID, targetPoint: true);
        // With this flag the area lets the NPC go by itself after attaching, without a call to
        // EventAreaTransform(false).
        seat.data.dealyRemoveParent = true;
        town.ScheduleSet(1, Package("seat", "08:00", "09:00", GateID));
        var npc = town.Npc(Record(1));
        npc.CheckSchedule();

        npc.EventAreaTransform(true);
        // The count is exact: after nine frames the parent is still there, and the tenth removes
        // it.
        town.Runtime.StepFrames(9);
        Assert.NotNull(npc.Transform.Parent);
        town.Runtime.StepFrames(1);
        Assert.Null(npc.Transform.Parent);
        // The delayed release undoes the parent only. The agent stays off, unlike after
        // EventAreaTransform(false), which switches it on again.
        Assert.False(npc.agent!.Enabled);
    }

    [Fact]
    public void An_npc_riding_a_vehicle_is_neither_attached_nor_detached()
    {
        using var town = new BrainTown(8, 10);
        town.Area(GateID, targetPoint: true);
        town.ScheduleSet(1, Package("seat", "08:00", "09:00", GateID));
        var car = new SceneObject("Car");
        var npc = town.Npc(Record(1), setUp: b =>
        {
            b.vehicleManager = b.SceneObject.AddComponent<VehicleManager>();
            b.vehicleManager.currentVehicle = car.AddComponent<VehicleData>();
        });
        // The car is both the current vehicle and the parent, so a change of parent in either
        // direction would show.
        npc.Transform.SetParent(car.Transform);
        npc.CheckSchedule();

        // The area has a target point, so on foot this call would move the NPC beneath it, as in
        // the attaching test above.
        npc.EventAreaTransform(true);
        Assert.Same(car.Transform, npc.Transform.Parent);
        npc.EventAreaTransform(false);
        Assert.Same(car.Transform, npc.Transform.Parent);
    }
}
