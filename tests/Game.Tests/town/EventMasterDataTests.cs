/*
 * Tests the operations on the two event masters: lookup by id, making packages from event areas,
 * CSV export, sorting, and the checks made on loading. Most tests build small masters in memory.
 * The one that makes packages also registers its event master with the runtime's content, because
 * CreateEventMasterData takes no arguments and has to find it there. The loading test writes real
 * JSON files to a temporary folder instead.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Town.SchedulePackageBase;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class EventMasterDataTests
{
    [Fact]
    public void The_area_master_lookup_gives_the_first_record_with_the_id_itself()
    {
        var first = new ScheduleAreaData { id = 1000, info = "first" };
        var master = new EventAreaMasterData { eventAreaData = [new ScheduleAreaData { id = 999 }, first, new ScheduleAreaData { id = 1000, info = "second" }] };

        Assert.Same(first, master.GetData(1000));
        // The argument is an id, not a position: index 1 holds a record, but no record has id 1,
        // so the result is null.
        Assert.Null(master.GetData(1));
    }

    [Fact]
    public void Making_the_event_packages_twice_adds_them_once_and_reports_the_counts()
    {
        using var rt = new Runtime();
        // Keeps the expected log lines off the test output; they can still be read from
        // Log.Recent.
        rt.Log.WriteToStandardError = false;
        var events = new EventMasterData { eventScheduleData = [new SchedulePackageBase { targetAreaID = 1000, type = SCHEDULE_TYPE.MOVE_ACTION, info = "kept" }] };
        rt.Content.Register(EventMasterData.ResourceName, events);
        var areas = new EventAreaMasterData
        {
            eventAreaData = [new ScheduleAreaData { id = 1000 }, new ScheduleAreaData { id = 1002, info = "left" }, new ScheduleAreaData { id = 1001, info = "front" }],
        };

        // Area 1000 already has a package, so only 1002 and 1001 get one. The second call finds
        // all three ids present and adds nothing, which makes the operation safe to repeat.
        areas.CreateEventMasterData();
        areas.CreateEventMasterData();

        // New packages are appended in the order of the area list, not sorted by id, and the
        // existing one keeps its place, type and info.
        Assert.Equal([1000, 1002, 1001], events.eventScheduleData.Select(p => p.targetAreaID));
        Assert.Equal("kept", events.eventScheduleData[0].info);
        Assert.Equal(SCHEDULE_TYPE.MOVE_ACTION, events.eventScheduleData[0].type);
        var made = events.eventScheduleData[1];
        Assert.Equal((SCHEDULE_STATE.EVENT_OVERRIDE, SCHEDULE_TYPE.ACTION, SCHEDULE_REPEAT.ONE, SCHEDULE_CANSEL.END, "left"),
            (made.state, made.type, made.repeat, made.cansel, made.info));
        Assert.Equal(["EventMasterDataを2件作成しました", "EventMasterDataを0件作成しました"],
            rt.Log.Recent.Where(l => l.Text.StartsWith("EventMasterData")).Select(l => l.Text));
    }

    [Fact]
    public void The_CSV_export_logs_a_line_per_record_in_list_order()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var areas = new EventAreaMasterData { eventAreaData = [new ScheduleAreaData { id = 5, info = "A" }, new ScheduleAreaData { id = 7, info = "B" }] };

        areas.ExportCSV();

        // The export is one log entry, not one per record. It has no header row, and the last
        // record also ends with a newline.
        Assert.Equal("5,A\n7,B\n", rt.Log.Recent[^1].Text);
    }

    [Fact]
    public void Sorting_orders_by_id_and_keeps_equal_ids_in_order()
    {
        var events = new EventMasterData
        {
            eventScheduleData = [new() { targetAreaID = 9999 }, new() { targetAreaID = 810, info = "a" }, new() { targetAreaID = 810, info = "b" }, new() { targetAreaID = 1000 }],
        };
        events.SortData();
        Assert.Equal(["810a", "810b", "1000", "9999"], events.eventScheduleData.Select(p => $"{p.targetAreaID}{p.info}"));

        var areas = new EventAreaMasterData { eventAreaData = [new() { id = 3 }, new() { id = 1 }, new() { id = 2 }] };
        areas.SortData();
        Assert.Equal([1, 2, 3], areas.eventAreaData.Select(d => d.id));
    }

    [Fact]
    public void A_master_file_with_a_repeated_id_or_an_area_that_is_never_handed_out_is_refused_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("asagiri-events-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "town"));
            File.WriteAllText(Path.Combine(dir.FullName, "town", "EventMasterData.json"),
                """{ "eventScheduleData": [ { "targetAreaID": 810 }, { "targetAreaID": 810, "info": "again" } ] }""");
            File.WriteAllText(Path.Combine(dir.FullName, "town", "EventAreaMasterData.json"),
                """{ "eventAreaData": [ { "id": 810, "isSearchArea": true, "isEventArea": true, "info": "both" } ] }""");
            var content = new ContentStore(dir.FullName);

            var events = Assert.Throws<ContentException>(() => EventMasterData.Load(content));
            Assert.Contains("event 810 \"again\"", events.Message);
            var areas = Assert.Throws<ContentException>(() => EventAreaMasterData.Load(content));
            Assert.Contains("event area 810 \"both\"", areas.Message);
        }
        finally { dir.Delete(true); }
    }
}
