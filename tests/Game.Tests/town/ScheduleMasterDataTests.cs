/*
 * Tests how the schedule master is loaded from JSON, and which files the loader turns down. Write
 * puts a small master into a private temporary folder and returns a content store rooted there,
 * which ScheduleMasterData.Load then reads. One test follows a good file through to the package
 * lists given to NPCs; the other feeds in one broken file per case and reads the exception.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

public sealed class ScheduleMasterDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the new Guid gives each case
    /// its own folder and parallel runs cannot collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "asagiri-schedule-" + Guid.NewGuid().ToString("N"));

    public ScheduleMasterDataTests() => Directory.CreateDirectory(Path.Combine(_root, "town"));

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// The "town" folder must already exist, which the constructor sees to. A second call within
    /// one test would overwrite the first file.
    /// </summary>
    private ContentStore Write(string json)
    {
        File.WriteAllText(Path.Combine(_root, "town", "ScheduleMasterData.json"), json);
        return new ContentStore(_root);
    }

    private const string Lesson = """{ "targetAreaID": 2001, "startTimeHour": 8, "endTimeHour": 12, "info": "lesson" }""";

    [Fact]
    public void An_NPC_list_is_a_fresh_clone_of_the_first_set_with_the_id_in_authored_order()
    {
        using var rt = new Runtime();
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        var master = ScheduleMasterData.Load(Write($$"""
            { "data": [
              { "scheduleID": 10, "scheduleData": { "data": [ {{Lesson}}, { "hasUniqueArea": true, "uniqueAreaType": 3, "startTimeHour": 12, "endTimeHour": 13, "info": "home" } ] } },
              { "scheduleID": 11, "scheduleData": { "data": [] } }
            ] }
            """));

        var a = master.CreatePackageList(10);
        var b = master.CreatePackageList(10);

        Assert.Equal(["lesson", "home"], a.Select(p => p.info));
        Assert.Equal(SchedulePackageBase.UNIQUE_AREA.HOUSE, a[1].uniqueAreaType);
        Assert.Equal(SchedulePackageBase.SCHEDULE_END_CHECK_RATE.SLOW, a[0].endCheckRate); // a default the file leaves out
        // Packages carry a changing state, so two NPCs on one schedule need separate objects, and
        // neither may be the master's own.
        Assert.NotSame(a[0], b[0]);
        Assert.NotSame(master.GetScheduleSet(10)!.scheduleData.data[0], a[0]);
        Assert.Empty(master.CreatePackageList(11));
        // An unknown id gives an empty list here, just like a set without packages; only
        // GetScheduleSet tells them apart by returning null.
        Assert.Empty(master.CreatePackageList(99));
        Assert.Null(master.GetScheduleSet(99));
    }

    /// <summary>
    /// Each case breaks one rule and expects the part of the message that locates it. In the last
    /// one the id is text where a number belongs, so the message need only mention the field.
    /// </summary>
    [Theory]
    [InlineData($$"""{ "data": [ { "scheduleID": 10, "scheduleData": { "data": [ {{Lesson}} ] } }, { "scheduleID": 10, "scheduleDataInfo": "copy" } ] }""", "schedule set 10 (copy): scheduleID 10 is used by an earlier set")]
    [InlineData("""{ "data": [ { "scheduleID": 12, "scheduleData": null } ] }""", "schedule set 12 (): scheduleData has no package list")]
    [InlineData("""{ "data": [ { "scheduleID": 13, "scheduleData": { "data": [ { "startTimeHour": 24, "info": "late" } ] } } ] }""", "schedule set 13 () package 0 \"late\": start hour 24 is not 0-23")]
    [InlineData("""{ "data": [ { "scheduleID": 14, "scheduleData": { "data": [ { "endTimeMin": 75 } ] } } ] }""", "end minute 75 is not 0-59")]
    [InlineData("""{ "data": [ { "scheduleID": 15, "scheduleData": { "data": [ { "hasUniqueArea": true, "uniqueAreaType": 12 } ] } } ] }""", "uniqueAreaType 12 is not a UNIQUE_AREA")]
    [InlineData("""{ "data": [ { "scheduleID": 16, "scheduleData": { "data": [ { "hasUniqueArea": true } ] } } ] }""", "hasUniqueArea is set but uniqueAreaType is NONE")]
    [InlineData("""{ "data": [ { "scheduleID": 17, "scheduleData": { "data": [ { "repeat": 5 } ] } } ] }""", "repeat 5 is not a SCHEDULE_REPEAT")]
    [InlineData("""{ "data": [ { "scheduleID": 18, "scheduleData": { "data": [ null ] } } ] }""", "schedule set 18 () package 0 is empty")]
    [InlineData("""{ "data": [ { "scheduleID": "ten" } ] }""", "scheduleID")]
    public void A_master_that_cannot_be_followed_is_refused_naming_the_file_and_the_entry(string json, string expected)
    {
        using var rt = new Runtime();
        var content = Write(json);

        var e = Assert.Throws<ContentException>(() => ScheduleMasterData.Load(content));

        Assert.Contains("ScheduleMasterData.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
