using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Data;

/// <summary>The numbered places where NPCs are put when the population is built.</summary>
public class CharactorCreatePointList : Asset
{
    /// <summary>The asset's content name (content/npc/CharactorCreatePointList.json).</summary>
    public const string AssetName = "npc/CharactorCreatePointList";

    public List<CharactorCreatePointListData> data = new();

    /// <summary>Reads the create points from the content folder; a missing or malformed file throws naming it.</summary>
    public static CharactorCreatePointList Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadJson<CharactorCreatePointList>(AssetName);
        asset.Name = "CharactorCreatePointList";
        return asset;
    }

    /// <summary>Authoring: appends the target's world position as the next point, numbered by the list's count.</summary>
    public void AddPoint(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        data.Add(new CharactorCreatePointListData { createPointID = data.Count, createPoint = target.Position });
    }
}
