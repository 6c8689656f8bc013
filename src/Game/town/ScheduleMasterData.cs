using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Town;

/// <summary>Every schedule set of the town. NPC records point into it by their ScheduleID.</summary>
public class ScheduleMasterData : Asset
{
    /// <summary>The asset's content name (content/town/ScheduleMasterData.json).</summary>
    public const string AssetName = "town/ScheduleMasterData";

    public List<NPCScheduleDataSet> data = new();

    /// <summary>
    /// Reads the town's master from the content folder. A missing or malformed file, or a set that could never be
    /// followed as written, throws a <see cref="ContentException"/> naming the file, the set and the package.
    /// </summary>
    public static ScheduleMasterData Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadChecked<ScheduleMasterData>(AssetName, a => a.Validate());
        asset.Name = "ScheduleMasterData";
        return asset;
    }

    /// <summary>The first set with the id (the one an NPC with that ScheduleID follows), or none.</summary>
    public NPCScheduleDataSet? GetScheduleSet(int scheduleID)
    {
        foreach (var set in data)
            if (set != null && set.scheduleID == scheduleID) return set;
        return null;
    }

    /// <summary>
    /// A fresh package list for an NPC: a clone of every package of the set with the id, in authored order; empty when
    /// the master has no such set.
    /// </summary>
    public List<SchedulePackageBase> CreatePackageList(int scheduleID)
    {
        var list = new List<SchedulePackageBase>();
        var set = GetScheduleSet(scheduleID);
        if (set?.scheduleData?.data == null) return list;
        foreach (var p in set.scheduleData.data)
            if (p != null) list.Add(p.Clone());
        return list;
    }

    /// <summary>
    /// What in the master cannot be followed as written: missing sets or plans, repeated ids (only the first would
    /// ever be used), times off the clock face and enumeration values that name nothing. Empty when all is well.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        for (var i = 0; i < data.Count; i++)
        {
            var set = data[i];
            if (set == null) { problems.Add($"data[{i}] is empty"); continue; }
            var where = $"schedule set {set.scheduleID} ({set.scheduleDataInfo})";
            if (!seen.Add(set.scheduleID)) problems.Add($"{where}: scheduleID {set.scheduleID} is used by an earlier set");
            if (set.scheduleData?.data == null) { problems.Add($"{where}: scheduleData has no package list"); continue; }
            var packages = set.scheduleData.data;
            for (var j = 0; j < packages.Count; j++)
            {
                var p = packages[j];
                var at = $"{where} package {j}";
                if (p == null) { problems.Add($"{at} is empty"); continue; }
                at += $" \"{p.info}\"";
                CheckClock(problems, at, "start", p.startTimeHour, p.startTimeMin);
                CheckClock(problems, at, "end", p.endTimeHour, p.endTimeMin);
                CheckDefined(problems, at, nameof(p.uniqueAreaType), p.uniqueAreaType);
                CheckDefined(problems, at, nameof(p.state), p.state);
                CheckDefined(problems, at, nameof(p.type), p.type);
                CheckDefined(problems, at, nameof(p.repeat), p.repeat);
                CheckDefined(problems, at, nameof(p.cansel), p.cansel);
                CheckDefined(problems, at, nameof(p.deadType), p.deadType);
                CheckDefined(problems, at, nameof(p.endCheckRate), p.endCheckRate);
                CheckDefined(problems, at, nameof(p.moveType), p.moveType);
                if (p.hasUniqueArea && p.uniqueAreaType == SchedulePackageBase.UNIQUE_AREA.NONE)
                    problems.Add($"{at}: hasUniqueArea is set but uniqueAreaType is NONE");
                if (p.eventAddTimeEndMin < 0) problems.Add($"{at}: eventAddTimeEndMin {p.eventAddTimeEndMin} is negative");
            }
        }
        return problems;
    }

    private static void CheckClock(List<string> problems, string at, string which, int hour, int min)
    {
        if (hour is < 0 or > 23) problems.Add($"{at}: {which} hour {hour} is not 0-23");
        if (min is < 0 or > 59) problems.Add($"{at}: {which} minute {min} is not 0-59");
    }

    private static void CheckDefined<TEnum>(List<string> problems, string at, string field, TEnum value) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value)) problems.Add($"{at}: {field} {Convert.ToInt32(value)} is not a {typeof(TEnum).Name}");
    }
}
