/*
 * Tests the registry that hands out schedule areas by id and looks up event packages. A caller
 * asks GetAreaData for an area and puts it in a ScheduleAreaDataSet slot, which from then on holds
 * it; ChangeLock locks it when the event starts, and Reset gives up both lock and hold. Ordinary
 * search areas go to one holder at a time, while event areas can be shared. The registry is
 * created before the areas in these tests, and it builds some event areas itself from the master
 * data it is given.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Town.SchedulePackageBase;
using static Asagiri.Game.Tests.Town.AreaFixture;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class ScheduleAreaDataManagerTests
{
    [Theory]
    [InlineData(true, false, false, true)]   // an ordinary area while free
    [InlineData(true, false, true, false)]   // an ordinary area while an event runs there
    [InlineData(false, true, false, true)]   // an event area either way
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, false)]   // flagged both ways: never
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)] // flagged neither way: never
    [InlineData(false, false, true, false)]
    public void An_area_is_handed_out_by_its_search_and_event_flags_and_its_lock(bool search, bool isEvent, bool locked, bool usable)
    {
        using var rt = new Runtime();
        var registry = Registry();
        var area = Area(201, search, isEvent, locked);

        // An unusable area gives null and not an exception, so callers must be ready to get no
        // place.
        Assert.Equal(usable ? area : null, registry.GetAreaData(201));
    }

    [Fact]
    public void A_pool_whose_first_area_is_locked_hands_out_the_second_and_then_none()
    {
        using var rt = new Runtime();
        var registry = Registry();
        var first = Area(4010, locked: true, name: "easel");
        var second = Area(4010, name: "easel");
        // An area with a different id stays free throughout. It must not be offered as a
        // substitute once both easels are taken.
        Area(4009, name: "piano");

        Assert.Same(second, registry.GetAreaData(4010));
        // The lock is set through a slot, as an NPC would do it. With both areas of 4010 locked
        // the pool is empty, and 1234, which no area has, gives the same null.
        Holding(second).ChangeLock(true);
        Assert.Null(registry.GetAreaData(4010));
        Assert.Null(registry.GetAreaData(1234));
        Assert.NotSame(first, second);
    }

    // Two NPCs asking for the same seat before either has arrived used to get the same one; the area now counts as
    // taken from the moment it is handed to a slot, and one NPC leaving never frees the seat under the other.
    [Fact]
    public void An_area_handed_to_one_NPC_is_not_handed_to_another_until_that_NPC_lets_it_go()
    {
        using var rt = new Runtime();
        var registry = Registry();
        var seat = Area(212, name: "seat");

        // Calling GetAreaData alone reserves nothing; the hold begins when the result is put in a
        // slot, which Holding does.
        var a = Holding(registry.GetAreaData(212));
        Assert.Same(seat, a.areaData);
        Assert.False(seat.data.isLock); // still on its way: the lock comes with the event start

        var b = new ScheduleAreaDataSet { packageData = Package(212) };
        // Passing the asking slot lets the registry tell its own holder from a rival: b is
        // refused, while a gets the same seat again.
        Assert.Null(registry.GetAreaData(212, b));
        Assert.Same(seat, registry.GetAreaData(212, a)); // asking again keeps its own seat

        a.ChangeLock(true);
        // Reset undoes the lock and the hold together. If only the lock went, b would still be
        // refused on the last line.
        a.Reset();
        Assert.False(seat.data.isLock);
        Assert.Same(seat, registry.GetAreaData(212, b));
    }

    [Fact]
    public void A_second_seat_of_the_pool_goes_to_the_second_NPC_while_the_first_is_on_its_way()
    {
        using var rt = new Runtime();
        var registry = Registry();
        var first = Area(2002, name: "canteen seat");
        var second = Area(2002, name: "canteen seat");

        var a = Holding(registry.GetAreaData(2002));
        // The first seat is held but not locked yet, so the search has to skip held areas as well
        // as locked ones to reach the second.
        var b = Holding(registry.GetAreaData(2002));

        Assert.Same(first, a.areaData);
        Assert.Same(second, b.areaData);
    }

    // Removed on its way to the seat, or in the middle of its event there, without emptying its slot: the lock
    // goes with the slot's hold, so a removed NPC never leaves a seat locked for good.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seat_held_by_an_NPC_that_was_removed_goes_to_the_next_NPC(bool inItsEvent)
    {
        using var rt = new Runtime();
        var registry = Registry();
        var seat = Area(230, name: "seat");
        var brain = new SceneObject("NPC").AddComponent<NPCAICore>();
        var gone = Holding(registry.GetAreaData(230));
        // Ties the hold to the brain's lifetime. Nobody calls Reset in this test, so the destroyed
        // owner is the only sign that the seat is free again.
        gone.Owner = brain;
        if (inItsEvent) gone.ChangeLock(true);

        Assert.Equal(inItsEvent, seat.data.isLock);
        // A fresh slot is refused in both cases, by the hold alone or by hold and lock. This shows
        // that the destruction below is what frees the seat.
        Assert.Null(registry.GetAreaData(230, new ScheduleAreaDataSet()));
        SceneObject.DestroyImmediate(brain.SceneObject);
        Assert.False(seat.data.isLock);
        Assert.Same(seat, registry.GetAreaData(230, new ScheduleAreaDataSet()));
    }

    [Fact]
    public void Reset_leaves_a_place_locked_while_another_NPC_still_holds_it()
    {
        using var rt = new Runtime();
        var registry = Registry();
        // As an event area it can be handed out while in use, so two slots hold it at once. A
        // search area would give null to the second.
        var talk = Area(1300, search: false, isEvent: true, name: "talk");
        var a = Holding(registry.GetAreaData(1300));
        var b = Holding(registry.GetAreaData(1300));
        a.ChangeLock(true);
        b.ChangeLock(true);

        // The lock has to last until the last locking holder leaves. Clearing it on the first
        // Reset would free the place under b.
        a.Reset();
        Assert.True(talk.data.isLock);
        b.Reset();
        Assert.False(talk.data.isLock);
    }

    [Fact]
    public void An_area_registered_twice_is_listed_once_and_a_removed_or_destroyed_one_is_not_handed_out()
    {
        using var rt = new Runtime();
        var registry = Registry();
        var area = Area(300);
        // Areas register themselves when created, as the other tests show by never calling
        // AddList. Both calls here are repeats and must not add entries.
        registry.AddList(area);
        registry.AddList(area);
        Assert.Single(registry.areaList);

        area.RemoveList();
        Assert.Empty(registry.areaList);
        Assert.Null(registry.GetAreaData(300));

        var gone = Area(301);
        // Destroyed without RemoveList being called first, so the registry must not hand out an
        // area whose object is gone.
        SceneObject.DestroyImmediate(gone.SceneObject);
        Assert.Null(registry.GetAreaData(301));
    }

    [Fact]
    public void Event_areas_are_made_only_for_ACTION_events_and_stand_at_priority_0()
    {
        using var rt = new Runtime();
        // Of the four event areas below, only 1000 matches an ACTION package. 1300 and 1311 have
        // packages of other types, and 5555 has none.
        var events = new EventMasterData
        {
            eventScheduleData = [Package(1000, SCHEDULE_TYPE.ACTION), Package(1300, SCHEDULE_TYPE.MOVE_ACTION), Package(1311, SCHEDULE_TYPE.WARP_ACTION)],
        };
        var hit = new ScheduleAreaData { id = 1000, isSearchArea = false, isEventArea = true, priority = 7, startAnimName = "HitBack", info = "hit" };
        var eventAreas = new EventAreaMasterData
        {
            eventAreaData =
            [
                hit,
                new ScheduleAreaData { id = 1300, isSearchArea = false, isEventArea = true },
                new ScheduleAreaData { id = 1311, isSearchArea = false, isEventArea = true },
                new ScheduleAreaData { id = 5555, isSearchArea = false, isEventArea = true }, // no package at all
            ],
        };

        var registry = Registry(events, eventAreas);

        var holder = registry.Transform.Find(ScheduleAreaDataManager.EventAreaObjectName);
        Assert.NotNull(holder);
        var made = Assert.Single(holder!.SceneObject.GetComponents<ScheduleArea>());
        Assert.Same(made, Assert.Single(registry.areaList));
        Assert.Equal(1000, made.data.id);
        Assert.Equal(0, made.data.priority);
        Assert.Equal("HitBack", made.data.startAnimName);
        // The registry works on its own copy: priority becomes 0 there, while the master record
        // keeps its 7. Writing to the shared record would change the master data.
        Assert.NotSame(hit, made.data);
        Assert.Equal(7, hit.priority);
        // An event area built by the registry keeps the event-area rule: it is still handed out
        // while locked.
        Holding(made).ChangeLock(true);
        Assert.Same(made, registry.GetAreaData(1000));
    }

    [Fact]
    public void An_event_lookup_is_a_copy_of_the_first_package_with_the_id()
    {
        using var rt = new Runtime();
        // Two packages share id 1000, so list order decides which one a lookup returns.
        var events = new EventMasterData { eventScheduleData = [Package(1000, info: "first"), Package(1000, info: "second"), Package(1001)] };
        var registry = Registry(events);

        var found = registry.GetEventData(1000);
        var again = registry.GetEventData(1000);

        Assert.Equal("first", found!.info);
        Assert.NotSame(events.eventScheduleData[0], found);
        Assert.NotSame(found, again);
        // Running an event changes its package's state. Changing the copy here must leave the
        // master at EVENT_WAIT, or the next lookup would return an event that has already started.
        found.state = SCHEDULE_STATE.EVENT_START;
        found.info = "changed";
        Assert.Equal(SCHEDULE_STATE.EVENT_WAIT, events.eventScheduleData[0].state);
        Assert.Equal("first", events.eventScheduleData[0].info);
        Assert.Null(registry.GetEventData(4242));
        // A registry built without event data answers null even for an id that the other registry
        // knows.
        Assert.Null(Registry().GetEventData(1000));
    }
}
