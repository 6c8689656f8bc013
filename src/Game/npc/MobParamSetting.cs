using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>The bodies the crowd's builder draws from (content/npc/MobParamSetting.json).</summary>
public class MobParamSetting : Asset
{
    /// <summary>The asset's content name.</summary>
    public const string AssetName = "npc/MobParamSetting";

    public List<MobParamData> mobList = new();

    /// <summary>Reads the crowd's list from the content folder; a missing or malformed file throws naming it.</summary>
    public static MobParamSetting Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadJson<MobParamSetting>(AssetName);
        asset.Name = "MobParamSetting";
        return asset;
    }
}
