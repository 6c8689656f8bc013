/*
 * Plain fields filled from JSON; TownProps.Load rejects bad entries before TownProps.Build turns
 * each into a SceneCreaterData.
 */
using System.Numerics;

namespace Asagiri.Scenes.Town;

/// <summary>One prop of content/town/TownPropPlacements.json.</summary>
public sealed class TownPropPlacement
{
    public int instanceID;
    public string template = "";
    public string info = "";
    public Vector3? position;
    public float yaw;
    public float scale = 1f;
    public bool isCulling = true;
}
