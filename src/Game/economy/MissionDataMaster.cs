using Asagiri.Engine.Core;

namespace Asagiri.Game.Economy;

/// <summary>The missions, in list order, read from content/economy/MissionDataMaster.json.</summary>
public class MissionDataMaster : Asset
{
    public const string AssetName = "economy/MissionDataMaster";

    public string filePath = "missionData";
    public List<MissionData> data = new();

    /// <summary>The first row with the id, or none.</summary>
    public MissionData? Find(int missionID)
    {
        foreach (var row in data)
            if (row != null && row.missionID == missionID) return row;
        return null;
    }

    /// <summary>The master registered in the content store, read and registered on first use.</summary>
    public static MissionDataMaster Shared(ContentStore content) => content.GetOrRegister(AssetName, () => Load(content));

    /// <summary>Reads and checks the master: ids once each, titles in both languages, no negative money.</summary>
    public static MissionDataMaster Load(ContentStore content, string name = AssetName)
    {
        ArgumentNullException.ThrowIfNull(content);
        var master = content.LoadChecked<MissionDataMaster>(name, Check);
        master.Name = Path.GetFileNameWithoutExtension(content.PathOf(name));
        return master;
    }

    private static IReadOnlyList<string> Check(MissionDataMaster m)
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        m.data ??= new List<MissionData>();
        for (var i = 0; i < m.data.Count; i++)
        {
            var r = m.data[i];
            if (r == null) { problems.Add($"data[{i}] is empty"); continue; }
            if (!seen.Add(r.missionID)) problems.Add($"data[{i}]: missionID {r.missionID} is used twice");
            if (string.IsNullOrWhiteSpace(r.title_en) || string.IsNullOrWhiteSpace(r.title_ja)) problems.Add($"data[{i}] (missionID {r.missionID}): title_en and title_ja must both be written");
            if (r.rewardMoney < 0) problems.Add($"data[{i}] (missionID {r.missionID}): rewardMoney {r.rewardMoney} is negative");
            if (!Enum.IsDefined(r.rewordType)) problems.Add($"data[{i}] (missionID {r.missionID}): rewordType {(int)r.rewordType} is neither MONEY 0 nor ITEM 1");
        }
        return problems;
    }
}
