using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

/// <summary>A registry and areas in one line each, for the area and slot tests.</summary>
internal static class AreaFixture
{
    /// <summary>The area registry, made first so that areas made after it register as they wake.</summary>
    public static ScheduleAreaDataManager Registry(EventMasterData? events = null, EventAreaMasterData? eventAreas = null) =>
        new SceneObject("ScheduleAreaDataManager").AddComponent<ScheduleAreaDataManager>(m =>
        {
            m.eventMasterData = events;
            m.eventAreaMasterData = eventAreas;
        });

    /// <summary>An area; a locked one is held and locked by a slot of its own, the way an NPC's event start locks it.</summary>
    public static ScheduleArea Area(int id, bool search = true, bool isEvent = false, bool locked = false, string name = "Area")
    {
        var area = new SceneObject($"{name} {id}").AddComponent<ScheduleArea>(a => a.data = new ScheduleAreaData
        {
            id = id, isSearchArea = search, isEventArea = isEvent, info = name,
        });
        if (locked) Holding(area).ChangeLock(true);
        return area;
    }

    public static SchedulePackageBase Package(int id, SchedulePackageBase.SCHEDULE_TYPE type = SchedulePackageBase.SCHEDULE_TYPE.MOVE_ACTION, string info = "") =>
        new() { targetAreaID = id, type = type, info = info };

    /// <summary>A slot that has been handed the area for the package, the way the brain's schedule check fills it.</summary>
    public static ScheduleAreaDataSet Holding(ScheduleArea? area, SchedulePackageBase? package = null) =>
        new() { packageData = package ?? Package(area?.data.id ?? -1), areaData = area };
}
