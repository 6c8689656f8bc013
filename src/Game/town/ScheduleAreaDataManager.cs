using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Town;

/// <summary>
/// The registry of the scene's areas. At its creation it adds a placeless area for every event of the event-area
/// master whose package acts where the NPC stands; afterwards it resolves area ids to usable areas and hands out
/// copies of event packages.
/// </summary>
public class ScheduleAreaDataManager : SingletonComponent<ScheduleAreaDataManager>
{
    /// <summary>Name of the object under the manager that carries the generated event areas.</summary>
    public const string EventAreaObjectName = "AreaEvent";

    /// <summary>Every registered area, in registration order.</summary>
    public List<ScheduleArea> areaList = new();
    public EventMasterData? eventMasterData;
    public EventAreaMasterData? eventAreaMasterData;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(RegisteredInstance, this)) return; // a second registry removes itself
        CreateEventAreas();
    }

    /// <summary>Registers the area unless that same component is already listed.</summary>
    public void AddList(ScheduleArea data)
    {
        if (data == null || areaList.Contains(data)) return;
        areaList.Add(data);
    }

    public void RemoveList(ScheduleArea data) => areaList.Remove(data);

    /// <summary>The first registered area with the id that can be handed out now, or none.</summary>
    public ScheduleArea? GetAreaData(int areaID) => GetAreaData(areaID, null);

    /// <summary>
    /// The first registered area with the id that can be handed to <paramref name="asker"/> now, or none. An area
    /// that asker already holds counts as free for it, so an NPC asking again keeps its own seat.
    /// </summary>
    public ScheduleArea? GetAreaData(int areaID, ScheduleAreaDataSet? asker)
    {
        foreach (var area in areaList)
        {
            // An area destroyed with its object (a scene piece taken away) counts as absent.
            if (!area.IsAlive() || area.data == null || area.data.id != areaID) continue;
            if (IsUsable(area, asker)) return area;
        }
        return null;
    }

    /// <summary>
    /// An ordinary area (search, not event) is usable while it is unlocked and no other slot holds it; an event area
    /// (event, not search) always; an area flagged both ways or neither never.
    /// </summary>
    public static bool IsUsable(ScheduleArea area, ScheduleAreaDataSet? asker)
    {
        var d = area.data;
        if (d.isSearchArea && !d.isEventArea) return !d.isLock && !area.IsHeldByOther(asker);
        if (!d.isSearchArea && d.isEventArea) return true;
        return false;
    }

    /// <summary>A copy of the first event package with the id, or none.</summary>
    public SchedulePackageBase? GetEventData(int areaID) => eventMasterData?.GetData(areaID)?.Clone();

    /// <summary>Offered for binding; does nothing.</summary>
    public void GetFreeArea() { }

    // Events whose NPCs act where they stand need an area all the same; they get one each, all on one object.
    private void CreateEventAreas()
    {
        var holder = new SceneObject(EventAreaObjectName, Transform);
        if (eventAreaMasterData == null || eventMasterData == null) return;
        foreach (var record in eventAreaMasterData.eventAreaData)
        {
            if (record == null) continue;
            var package = eventMasterData.GetData(record.id);
            if (package == null || package.type != SchedulePackageBase.SCHEDULE_TYPE.ACTION) continue;
            var copy = record.Clone();
            AddList(holder.AddComponent<ScheduleArea>(a => a.data = copy));
        }
    }
}
