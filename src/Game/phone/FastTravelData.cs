using Asagiri.Engine.Core;

namespace Asagiri.Game.Phone;

/// <summary>The phone's fast-travel points in the order the page lists them.</summary>
public class FastTravelData : Asset
{
    /// <summary>The asset's content name (content/phone/FastTravelData.json).</summary>
    public const string AssetName = "phone/FastTravelData";

    public List<FastTravel> areaList = new();

    /// <summary>Reads the points from the content folder; a missing or malformed file throws naming it.</summary>
    public static FastTravelData Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadJson<FastTravelData>(AssetName);
        asset.Name = "FastTravelData";
        return asset;
    }

    /// <summary>Authoring: appends a point where the target stands, facing as it faces, with both names left empty.</summary>
    public void AddPoint(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        areaList.Add(new FastTravel { point = target.Position, rotation = target.EulerAngles });
    }
}
