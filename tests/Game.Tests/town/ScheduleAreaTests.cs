/*
 * Covers the life of a single schedule area: registering and choosing a start animation when it is
 * added, signalling the start and end of its event, and taking over a record from the event area
 * master. An area carries its settings in a ScheduleAreaData, and the last test checks the Clone
 * of that class by itself. The first three tests set up the registry before they make an area.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using R3;
using static Asagiri.Game.Tests.Town.AreaFixture;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class ScheduleAreaTests
{
    [Fact]
    public void An_area_added_at_run_time_registers_and_draws_its_start_animation_from_the_data_it_was_given()
    {
        using var rt = new Runtime();
        var registry = Registry();
        var drawn = new HashSet<string>();
        // Forty areas are made because one draw proves nothing: with two equally likely names, the
        // chance that all forty come out alike is 2 in 2^40.
        for (var i = 0; i < 40; i++)
        {
            // The callback fills in the area before it draws, which is why the draw can use these
            // names and replace "Idle".
            var area = new SceneObject("bench").AddComponent<ScheduleArea>(a =>
            {
                a.data = new ScheduleAreaData { id = 2120, startAnimName = "Idle" };
                a.randomAnimation = true;
                a.randomAnimName = ["Sit", "Read"];
            });
            Assert.Contains(area, registry.areaList);
            drawn.Add(area.data.startAnimName);
        }
        Assert.Equal(["Read", "Sit"], drawn.Order());

        // With random animation on and no names given, the start animation becomes empty; "Idle"
        // does not survive as a fallback.
        var empty = new SceneObject("empty").AddComponent<ScheduleArea>(a =>
        {
            a.data = new ScheduleAreaData { id = 2121, startAnimName = "Idle" };
            a.randomAnimation = true;
        });
        Assert.Equal("", empty.data.startAnimName);
        var fixedAnim = Area(2122);
        Assert.Equal("", fixedAnim.data.startAnimName);
    }

    [Fact]
    public void The_start_and_end_signals_reach_the_scene_lists_and_the_streams_and_name_the_NPC()
    {
        using var rt = new Runtime();
        Registry();
        var area = Area(4009);
        var seen = new List<string>();
        area.onStartEvent = new UiEvent();
        area.onStartEvent.AddListener(() => seen.Add("scene start"));
        area.areaEventStart.Subscribe(a => seen.Add($"stream start {a.data.id}"));
        area.areaEventEnd.Subscribe(a => seen.Add($"stream end {a.data.id}"));
        var npc = new SceneObject("NPC").AddComponent<NPCAICore>();

        area.StartEventInvoke(npc);
        // The call without an NPC leaves currentTarget as the first call set it. The two start
        // calls together give one scene entry and one stream entry, not two of each.
        area.StartEventInvoke();
        Assert.Same(npc, area.currentTarget);
        area.EndEventInvoke();

        Assert.Null(area.currentTarget);
        Assert.Equal(["scene start", "stream start 4009", "stream end 4009"], seen);
    }

    [Fact]
    public void Refreshing_from_the_event_area_master_copies_the_record_and_keeps_the_areas_own_points()
    {
        using var rt = new Runtime();
        Registry();
        var master = new EventAreaMasterData
        {
            eventAreaData = [new ScheduleAreaData { id = 1311, isSearchArea = false, isEventArea = true, priority = 4, startAnimName = "Refuse", info = "refused" }],
        };
        rt.Content.Register(EventAreaMasterData.ResourceName, master);
        var area = Area(1311);
        area.data.goalPoint = area.SceneObject;
        area.CreateTargetTransform();
        var target = area.data.targetTransform;

        // The area ends up with a copy of the record whose priority is 0 instead of 4, and with
        // the goal point and target transform it had before. The master's own record must not be
        // shared, or one area's changes would reach it.
        area.LoadEventData();

        Assert.Equal("Refuse", area.data.startAnimName);
        Assert.True(area.data.isEventArea);
        Assert.Equal(0, area.data.priority);
        Assert.Same(area.SceneObject, area.data.goalPoint);
        Assert.Same(target, area.data.targetTransform);
        Assert.NotSame(master.eventAreaData[0], area.data);

        // The master has no record 77, so this area keeps its data.
        var other = Area(77);
        other.data.startAnimName = "Sit";
        other.LoadEventData();
        Assert.Equal("Sit", other.data.startAnimName);
    }

    [Fact]
    public void Clone_copies_every_field_but_the_priority()
    {
        var goal = default(SceneObject);
        var source = new ScheduleAreaData
        {
            id = 9, isSearchArea = false, isEventArea = true, goalPoint = goal, startAnimName = "a", endAnimName = "b",
            text_en = "hi", text_ja = "やあ", voiceType = 3, expressionType = 4, emote = 5, priority = 6, hasTalk = false,
            hasDamage = false, hasLift = false, dealyRemoveParent = true, info = "label",
        };

        var copy = source.Clone();

        // Clone drops the priority, 6 becoming 0. It is put back by hand so that the strict
        // comparison can cover the remaining members in one go.
        Assert.Equal(0, copy.priority);
        copy.priority = source.priority;
        Assert.Equivalent(source, copy, strict: true);
    }
}
