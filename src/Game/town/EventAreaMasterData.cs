using System.Globalization;
using System.Text;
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
/// The area records of events that need no place of their own (a hit reaction, a conversation), one per event id.
/// The area registry turns each record whose package acts where the NPC stands into a placeless area.
/// </summary>
public class EventAreaMasterData : Asset
{
    /// <summary>The asset's content name (content/town/EventAreaMasterData.json).</summary>
    public const string AssetName = "town/EventAreaMasterData";
    /// <summary>The name the loaded master is shared under in the content registry.</summary>
    public const string ResourceName = "EventAreaMasterData";

    public List<ScheduleAreaData> eventAreaData = new();

    /// <summary>The first record with the id (the record itself, not a copy), or none.</summary>
    public ScheduleAreaData? GetData(int id)
    {
        foreach (var d in eventAreaData)
            if (d != null && d.id == id) return d;
        return null;
    }

    /// <summary>Authoring: orders the records by id (equal ids keep their order).</summary>
    public void SortData()
    {
        var sorted = eventAreaData.OrderBy(d => d?.id ?? int.MaxValue).ToList();
        eventAreaData.Clear();
        eventAreaData.AddRange(sorted);
    }

    /// <summary>Authoring: gives every record without an event package one, in the shared event master.</summary>
    public void CreateEventMasterData() => CreateEventMasterData(EventMasterData.LoadShared(Runtime.Current.Content));

    /// <summary>
    /// Authoring: appends to master a forced-event package (EVENT_OVERRIDE, ACTION, ONE, END, this record's label) for
    /// every record, in order, whose id has no package yet, and logs how many it made. Existing packages stay as they are.
    /// </summary>
    public void CreateEventMasterData(EventMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var made = 0;
        foreach (var record in eventAreaData)
        {
            if (record == null || master.GetData(record.id) != null) continue;
            master.eventScheduleData.Add(new SchedulePackageBase
            {
                targetAreaID = record.id,
                state = SchedulePackageBase.SCHEDULE_STATE.EVENT_OVERRIDE,
                type = SchedulePackageBase.SCHEDULE_TYPE.ACTION,
                repeat = SchedulePackageBase.SCHEDULE_REPEAT.ONE,
                cansel = SchedulePackageBase.SCHEDULE_CANSEL.END,
                info = record.info,
            });
            made++;
        }
        Runtime.Current.Log.Info(string.Format(CultureInfo.InvariantCulture, "EventMasterDataを{0}件作成しました", made));
    }

    /// <summary>Authoring: logs the records as one text, a line "id,info" per record in list order.</summary>
    public void ExportCSV()
    {
        var text = new StringBuilder();
        foreach (var record in eventAreaData)
            if (record != null) text.Append(record.id.ToString(CultureInfo.InvariantCulture)).Append(',').Append(record.info).Append('\n');
        Runtime.Current.Log.Info(text.ToString());
    }

    /// <summary>Reads the master from the content folder; a file that cannot be used as written throws naming the record.</summary>
    public static EventAreaMasterData Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadChecked<EventAreaMasterData>(AssetName, a => a.Validate());
        asset.Name = ResourceName;
        return asset;
    }

    /// <summary>The master shared through the content registry, loaded on first use.</summary>
    public static EventAreaMasterData LoadShared(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.GetOrRegister(ResourceName, () => Load(content));
    }

    /// <summary>What cannot be used as written: empty records, repeated ids, and records that would never be handed out.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        for (var i = 0; i < eventAreaData.Count; i++)
        {
            var d = eventAreaData[i];
            if (d == null) { problems.Add($"eventAreaData[{i}] is empty"); continue; }
            var at = $"event area {d.id} \"{d.info}\"";
            if (!seen.Add(d.id)) problems.Add($"{at}: the id is used by an earlier record");
            if (d.isSearchArea == d.isEventArea) problems.Add($"{at}: an area flagged {(d.isEventArea ? "both" : "neither")} search and event area is never handed out");
            // Stored as numbers and read as their kinds by the presentation: a number outside the kind plays nothing.
            if (d.voiceType is < 0 or > 3) problems.Add($"{at}: voiceType {d.voiceType} is not a voice kind (0 to 3)");
            if (d.expressionType is < 0 or > 6) problems.Add($"{at}: expressionType {d.expressionType} is not an expression (0 to 6)");
            if (d.emote is < 0 or > 7) problems.Add($"{at}: emote {d.emote} is not an emote (0 to 7)");
        }
        return problems;
    }
}
