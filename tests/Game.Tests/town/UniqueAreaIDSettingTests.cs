/*
 * Exercises how a UniqueAreaIDSetting pairs schedule areas with ids and makes them findable in the
 * ScheduleAreaDataManager registry. One test goes the whole way through a scene load, and the
 * others call the list filling, numbering and checking methods directly on a hand-made setting.
 * Each test opens its own Runtime before creating scene objects and disposes it at the end, so no
 * registry or log carries over.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Tests.Town.AreaFixture;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class UniqueAreaIDSettingTests
{
    [Fact]
    public void The_setting_numbers_its_areas_when_the_scene_wakes_so_they_are_found_by_their_own_ids()
    {
        using var rt = new Runtime();
        rt.Scenes.Catalogue.Register("Seats", _ =>
        {
            Registry();
            var row = new SceneObject("Row");
            // ToList creates the three seats here, before the setting is added; a lazy query would
            // create them only when the setting's list is built.
            var seats = Enumerable.Range(0, 3).Select(i =>
                new SceneObject($"Seat {i}", row.Transform).AddComponent<ScheduleArea>(a => a.data = new ScheduleAreaData())).ToList();
            row.AddComponent<UniqueAreaIDSetting>(s => s.areaList = seats.Select((a, i) => new UniqueAreaIDSettingData { area = a, id = 210 + i }).ToList());
        });
        rt.Scenes.LoadScene("Seats");

        var registry = ScheduleAreaDataManager.Instance!;
        // Entry i gets id 210 + i, so 211 must lead to the second seat.
        Assert.Equal("Seat 1", registry.GetAreaData(211)!.SceneObject.Name);
        Assert.Null(registry.GetAreaData(0));
    }

    /// <summary>
    /// The men's numbers go to slots 3 to 5, the women's to slots 0 to 2 and then 6 to 8. With five
    /// entries the men reach only slots 3 and 4 (50, 51), and the missing slots raise no error.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 0, 0, 0, 50, 51, 52, 0, 0, 0 }, new[] { 60, 61, 62, 0, 0, 0, 63, 64, 65 })]
    [InlineData(5, new[] { 0, 0, 0, 50, 51 }, new[] { 60, 61, 62, 0, 0 })]
    [InlineData(2, new[] { 0, 0 }, new[] { 60, 61 })]
    [InlineData(0, new int[0], new int[0])]
    public void A_group_of_nine_is_numbered_men_in_the_middle_and_a_short_list_keeps_what_was_numbered(int count, int[] men, int[] women)
    {
        using var rt = new Runtime();
        var setting = Setting(count);
        setting.AddListMen(50);
        Assert.Equal(men, setting.areaList.Select(e => e.id));

        // A fresh list is needed, since the men's ids would otherwise still stand in the middle
        // slots.
        setting = Setting(count);
        setting.AddListGarl(60);
        Assert.Equal(women, setting.areaList.Select(e => e.id));
    }

    [Fact]
    public void Filling_the_list_takes_the_areas_below_in_hierarchy_order_and_SetID_numbers_them()
    {
        using var rt = new Runtime();
        var group = new SceneObject("Group");
        var a = new SceneObject("A", group.Transform).AddComponent<ScheduleArea>();
        // Inner carries no area itself but holds B, so the expected A, B, C proves a depth-first
        // walk; going level by level would give A, C, B.
        var inner = new SceneObject("Inner", group.Transform);
        var b = new SceneObject("B", inner.Transform).AddComponent<ScheduleArea>();
        var c = new SceneObject("C", group.Transform).AddComponent<ScheduleArea>();
        var setting = group.AddComponent<UniqueAreaIDSetting>();

        // Called without a start number, this fills the list and leaves the ids at 0 until SetID
        // counts up from 120.
        setting.AddListMen();
        Assert.Equal([a, b, c], setting.areaList.Select(e => e.area));
        Assert.All(setting.areaList, e => Assert.Equal(0, e.id));
        setting.SetID(120);
        Assert.Equal([120, 121, 122], setting.areaList.Select(e => e.id));
    }

    [Fact]
    public void Check_logs_each_repeated_id_once_for_every_repeat()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var root = new SceneObject("Areas");
        var one = new SceneObject("One", root.Transform).AddComponent<UniqueAreaIDSetting>(s => s.areaList = Entries(5, 6));
        // Across both settings 6 occurs three times, which makes two repeats and so two log lines.
        new SceneObject("Two", root.Transform).AddComponent<UniqueAreaIDSetting>(s => s.areaList = Entries(6, 7, 6));

        one.Check("Areas");

        Assert.Equal(["重複6", "重複6"], rt.Log.Recent.Where(l => l.Text.StartsWith("重複")).Select(l => l.Text));
        // A name that matches no object ends in a warning, not an exception.
        one.Check("Nowhere");
        Assert.Contains(rt.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("Nowhere"));
    }

    private static UniqueAreaIDSetting Setting(int count) =>
        new SceneObject("Group").AddComponent<UniqueAreaIDSetting>(s => s.areaList = Enumerable.Range(0, count).Select(_ => new UniqueAreaIDSettingData()).ToList());

    private static List<UniqueAreaIDSettingData> Entries(params int[] ids) => ids.Select(id => new UniqueAreaIDSettingData { id = id }).ToList();
}
