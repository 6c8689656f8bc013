using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Town;

/// <summary>
/// The forced events of the town, one schedule package per event id (the package's targetAreaID). The NPC brain
/// forces an event by asking the area registry for a copy of its package.
/// </summary>
public class EventMasterData : Asset
{
    /// <summary>The asset's content name (content/town/EventMasterData.json).</summary>
    public const string AssetName = "town/EventMasterData";
    /// <summary>The name the loaded master is shared under in the content registry.</summary>
    public const string ResourceName = "EventMasterData";

    public List<SchedulePackageBase> eventScheduleData = new();

    /// <summary>The first package with the id (the record itself), or none.</summary>
    public SchedulePackageBase? GetData(int id)
    {
        foreach (var p in eventScheduleData)
            if (p != null && p.targetAreaID == id) return p;
        return null;
    }

    /// <summary>Authoring: orders the packages by event id (equal ids keep their order).</summary>
    public void SortData()
    {
        var sorted = eventScheduleData.OrderBy(p => p?.targetAreaID ?? int.MaxValue).ToList();
        eventScheduleData.Clear();
        eventScheduleData.AddRange(sorted);
    }

    /// <summary>Reads the master from the content folder; a file that cannot be used as written throws naming the entry.</summary>
    public static EventMasterData Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadChecked<EventMasterData>(AssetName, a => a.Validate());
        asset.Name = ResourceName;
        return asset;
    }

    /// <summary>The master shared through the content registry, loaded on first use (authoring operations edit this one).</summary>
    public static EventMasterData LoadShared(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.GetOrRegister(ResourceName, () => Load(content));
    }

    /// <summary>What cannot be used as written: empty entries, repeated ids (only the first is ever used), values off their enumerations.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        for (var i = 0; i < eventScheduleData.Count; i++)
        {
            var p = eventScheduleData[i];
            if (p == null) { problems.Add($"eventScheduleData[{i}] is empty"); continue; }
            var at = $"event {p.targetAreaID} \"{p.info}\"";
            if (!seen.Add(p.targetAreaID)) problems.Add($"{at}: the id is used by an earlier package");
            if (!Enum.IsDefined(p.state)) problems.Add($"{at}: state {(int)p.state} is not a SCHEDULE_STATE");
            if (!Enum.IsDefined(p.type)) problems.Add($"{at}: type {(int)p.type} is not a SCHEDULE_TYPE");
            if (!Enum.IsDefined(p.repeat)) problems.Add($"{at}: repeat {(int)p.repeat} is not a SCHEDULE_REPEAT");
            if (!Enum.IsDefined(p.cansel)) problems.Add($"{at}: cansel {(int)p.cansel} is not a SCHEDULE_CANSEL");
            if (!Enum.IsDefined(p.deadType)) problems.Add($"{at}: deadType {(int)p.deadType} is not a SCHEDULE_DEAD_TYPE");
            if (!Enum.IsDefined(p.uniqueAreaType)) problems.Add($"{at}: uniqueAreaType {(int)p.uniqueAreaType} is not a UNIQUE_AREA");
            if (p.eventAddTimeEndMin < 0) problems.Add($"{at}: eventAddTimeEndMin {p.eventAddTimeEndMin} is negative");
        }
        return problems;
    }
}
