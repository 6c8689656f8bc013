/*
 * Checks the slot in which an NPC keeps the town area it holds and the schedule package it
 * follows, both empty and filled. A filled slot needs a Runtime, then a registry, then the area,
 * and only then the slot, since an area enters the registry as it is made. Two tests release the
 * area, one through Reset and one by assigning another area, and then look at the area or the
 * registry to see that nothing is still held.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using R3;
using static Asagiri.Game.Town.SchedulePackageBase;
using static Asagiri.Game.Tests.Town.AreaFixture;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class ScheduleAreaDataSetTests
{
    [Fact]
    public void An_empty_slot_answers_none_and_resets_quietly()
    {
        using var rt = new Runtime();
        // The flag starts as true so that the false after Reset shows a change and not merely the
        // default.
        var slot = new ScheduleAreaDataSet { isMoveComplate = true };

        Assert.False(slot.IsSetData());
        // An empty slot says yes here, while the other yes-or-no queries say no.
        Assert.True(slot.HasDamage());
        Assert.Null(slot.GetGoalPoint());
        Assert.Equal("", slot.GetAnimName(true));
        Assert.Equal("", slot.GetAnimName(false));
        Assert.False(slot.CheckTargetTransform());
        Assert.False(slot.HasText());
        // There is no package or area to write to, so these two calls pass simply by returning
        // without an exception.
        slot.ChangeState(SCHEDULE_STATE.EVENT_START);
        slot.ChangeLock(true);

        slot.Reset();
        Assert.False(slot.isMoveComplate);
        Assert.Null(slot.packageData);
    }

    [Fact]
    public void Reset_of_a_held_slot_ends_the_event_at_the_area_unlocks_it_and_empties_the_slot()
    {
        using var rt = new Runtime();
        Registry();
        var area = Area(112, name: "house");
        var ended = new List<ScheduleArea>();
        var sceneEnd = 0;
        area.areaEventEnd.Subscribe(ended.Add);
        // The end is watched on the stream and on the scene's own list, so an end that reaches
        // just one of them fails the test.
        area.onEndEvent = new UiEvent();
        area.onEndEvent.AddListener(() => sceneEnd++);
        var slot = Holding(area);
        slot.isMoveComplate = true;
        slot.ChangeLock(true);
        area.currentTarget = new SceneObject("NPC").AddComponent<NPCAICore>();

        slot.Reset();

        Assert.Equal([area], ended);
        Assert.Equal(1, sceneEnd);
        Assert.Null(area.currentTarget);
        Assert.False(area.data.isLock);
        Assert.Null(slot.areaData);
        Assert.Null(slot.packageData);
        Assert.False(slot.isMoveComplate);
        Assert.Empty(area.Holders);
    }

    [Fact]
    public void A_held_slot_reads_the_area_and_the_package()
    {
        using var rt = new Runtime();
        Registry();
        var area = Area(2103, name: "ramen");
        area.data.startAnimName = "Eat";
        area.data.endAnimName = "StandUp";
        area.data.hasDamage = false;
        area.data.text_en = "Delicious!";
        area.data.goalPoint = area.SceneObject;
        area.CreateTargetTransform();
        var slot = Holding(area);

        Assert.True(slot.IsSetData());
        Assert.False(slot.HasDamage());
        Assert.Same(area.SceneObject, slot.GetGoalPoint());
        Assert.Equal("Eat", slot.GetAnimName(true));
        Assert.Equal("StandUp", slot.GetAnimName(false));
        Assert.True(slot.CheckTargetTransform());
        Assert.Equal("TargetTransform", area.data.targetTransform!.Name);
        Assert.Same(area.Transform, area.data.targetTransform.Parent);
        Assert.True(slot.HasText());
        slot.ChangeState(SCHEDULE_STATE.EVENT_START);
        Assert.Equal(SCHEDULE_STATE.EVENT_START, slot.packageData!.state);
    }

    [Fact]
    public void Replacing_the_held_area_lets_the_old_one_go()
    {
        using var rt = new Runtime();
        var registry = Registry();
        var morning = Area(212, name: "seat");
        var lunch = Area(2002, name: "canteen");
        var slot = Holding(morning);
        slot.ChangeLock(true);

        // The assignment itself gives up the old area: 212 loses its lock and can be found for a
        // second slot, while 2002 is now taken and yields null.
        slot.areaData = lunch;

        Assert.False(morning.data.isLock);
        Assert.Same(morning, registry.GetAreaData(212, new ScheduleAreaDataSet()));
        Assert.Null(registry.GetAreaData(2002, new ScheduleAreaDataSet()));
    }
}
